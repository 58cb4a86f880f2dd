/*
 * Checks that the host's capture receives a logged line unchanged, while the default sinks write
 * it to a file with its time and level.
 */
using Knotwork.Engine;

namespace Knotwork.Engine.Tests.Core;

public class LogTests
{
    [Fact]
    public void DefaultSinksWriteTheLogFileInTheDataFolderAndTheCaptureSeesExactLines()
    {
        var dir = Path.Combine(Path.GetTempPath(), "knotwork-log-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new HeadlessHost(new HeadlessOptions { DataPath = dir });
            Log.Error("first");
            Assert.Equal(new[] { "first" }, host.Log.Errors);

            using (var file = Log.InstallDefaultSinks(Application.PersistentDataPath))
            {
                Log.Warning("to the file");
                // Directs the log back to the capture before the using block closes the file, so
                // no later line reaches a closed sink.
                Log.SetSinks(host.Log);
                Assert.NotNull(file);
            }
            var text = File.ReadAllText(Path.Combine(dir, "knotwork.log"));
            Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} WARNING to the file\n$", text);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}
