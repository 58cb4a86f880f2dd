// The game-facing preference store: text values under text names in the store of
// Application.PersistentDataPath (HeadlessOptions.DataPath points it elsewhere).
// First use in a world adds the PreferenceSystem, so changes are written at the end
// of the frame and flushed on pause and quit. Meant for the main thread.
namespace Knotwork.Engine;

public static class PlayerPrefs
{
    private static World? hookedWorld;
    private static string? storePath;
    private static PreferenceStore? store;

    static PlayerPrefs()
    {
        ProcessState.Register(static () =>
        {
            hookedWorld = null;
            storePath = null;
            store = null;
        });
    }

    /// <summary>The store behind the facade: that of the current data folder.</summary>
    public static PreferenceStore Store
    {
        get
        {
            var world = World.Current;
            if (!ReferenceEquals(world, hookedWorld))
            {
                world.GetSystem<PreferenceSystem>();
                hookedWorld = world;
            }
            var path = Application.PersistentDataPath;
            if (store is null || !ReferenceEquals(path, storePath))
            {
                store = PreferenceStore.Open(path);
                storePath = path;
            }
            return store;
        }
    }

    /// <summary>The text under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none.</summary>
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    public static void SetString(string key, string value) => Store.SetString(key, value);

    /// <summary>Stores what <paramref name="produce"/> gives when the store is next read or saved (see <see cref="PreferenceStore.SetStringLater"/>).</summary>
    public static void SetStringLater(string key, Func<string?> produce) => Store.SetStringLater(key, produce);

    public static bool HasKey(string key) => Store.HasKey(key);

    /// <summary>Removes the entry; a missing one is no error.</summary>
    public static void DeleteKey(string key) => Store.DeleteKey(key);

    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>Hands the changes to the background writer now instead of at the end of the frame.</summary>
    public static void Save() => Store.Save();

    /// <summary>Saves and waits for the disk; false if the write failed or took longer than the timeout.</summary>
    public static bool Flush(TimeSpan? timeout = null) => Store.Flush(timeout);

    /// <summary>Waits for the writes already handed off.</summary>
    public static bool WaitForWrites(TimeSpan? timeout = null) => Store.WaitForWrites(timeout);
}
