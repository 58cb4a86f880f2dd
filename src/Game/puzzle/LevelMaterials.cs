// The materials a level is drawn with (table, board, sockets, the discs the ropes hang
// from): resources under "Materials/", each loaded once and kept; only successful loads
// are kept, so a missing one is looked for again. A missing material logs "Material "
// + path + " not exist", a broken one the reader's error, and yields none. Levels are
// built on worker threads too, so the cache is a lock-guarded process-wide table of
// shipped content, not a singleton of the live game; the resource pool hands its
// material requests here.
using Knotwork.Engine;

namespace Runtime;

public static class LevelMaterials
{
    public const string Folder = "Materials/";

    private static readonly Lock Gate = new();
    private static readonly Dictionary<string, Material> Cache = new();

    static LevelMaterials()
    {
        ProcessState.Register(static () =>
        {
            lock (Gate) Cache.Clear();
        });
    }

    /// <summary>The material "Materials/" + <paramref name="name"/>, loaded once; none (logged) when it is missing or broken.</summary>
    public static Material? Get(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var path = Folder + name;
        lock (Gate)
            if (Cache.TryGetValue(path, out var cached)) return cached;
        Material? material;
        try
        {
            material = Material.Load(path);
        }
        catch (Exception e) when (e is ResourceFormatException or ArgumentException)
        {
            // Broken content, or a name that would leave the resources folder.
            Log.Error(e.Message);
            return null;
        }
        if (material is null)
        {
            Log.Error("Material " + path + " not exist");
            return null;
        }
        lock (Gate) Cache[path] = material;
        return material;
    }

    /// <summary>The materials loaded so far, by full resource path (a copy).</summary>
    public static Dictionary<string, Material> Loaded()
    {
        lock (Gate) return new Dictionary<string, Material>(Cache);
    }
}
