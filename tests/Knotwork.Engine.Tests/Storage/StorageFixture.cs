// A temporary data folder per test and a host pointed at it.
namespace Knotwork.Engine.Tests.Storage;

internal sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "knotwork-storage-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public string PrefsFile => File(PreferenceStore.FileName);

    public string BackupFile => PrefsFile + PreferenceStore.BackupSuffix;

    /// <summary>A host whose user data folder is this folder.</summary>
    public HeadlessHost Host() => new(new HeadlessOptions { DataPath = Path });

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}
