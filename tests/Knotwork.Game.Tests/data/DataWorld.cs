using Knotwork.Engine;
using Modules.Database;

namespace Knotwork.Game.Tests.Data;

/// <summary>
/// A headless world over a temporary data folder that can be restarted cleanly (the
/// store flushed, as on quit) or killed (whatever was not handed to the disk writer is lost).
/// </summary>
public sealed class DataWorld : IDisposable
{
    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "knotwork-data-" + Guid.NewGuid().ToString("N"));

    public DataWorld() => Host = Start();

    public HeadlessHost Host { get; private set; }

    public LogCapture Log => Host.Log;

    private HeadlessHost Start() => new(new HeadlessOptions { DataPath = Folder });

    /// <summary>A clean restart: the world shuts down (flushing the store) and a fresh process state loads from disk.</summary>
    public void Restart()
    {
        Host.Dispose();
        Host = Start();
    }

    /// <summary>A kill: the world never shuts down, so changes not yet handed to the writer are lost.</summary>
    public void Kill() => Host = Start();

    /// <summary>The decrypted stored text of logical key <paramref name="key"/>, or null.</summary>
    public static string? Stored(string key) => PersistenceManager.Instance.GetPrefs(key);

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(Folder, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }
}
