using Knotwork.Engine;

namespace Knotwork.Desktop.Tests.Host;

public sealed class OneWindowPerSaveTests : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("knotwork-one-window-").FullName;

    public void Dispose() => Directory.Delete(data, recursive: true);

    private string[] Listing() =>
        Directory.EnumerateFileSystemEntries(data).Order(StringComparer.Ordinal)
            .Select(p => $"{Path.GetFileName(p)} {File.GetLastWriteTimeUtc(p).Ticks}").ToArray();

    // The test process stands in for a window already playing on the save. The refused window
    // shows its message for the given frames, writes nothing into the folder (not even its log)
    // and exits non-zero.
    [Fact]
    public void A_second_window_on_a_save_in_play_is_refused_with_its_message_and_writes_nothing()
    {
        File.WriteAllText(Path.Combine(data, "prefs.json"), "{}");
        using var playing = DataFolderLock.Take(data);
        var before = Listing();

        var run = DesktopRun.RunOnSave(data, "--frames", "3");

        Assert.True(run.ExitCode == DataFolderLock.RefusedExitCode, run.ToString());
        Assert.Contains(DataFolderLock.AlreadyRunning, run.Stderr);
        Assert.Equal(before, Listing());
    }
}
