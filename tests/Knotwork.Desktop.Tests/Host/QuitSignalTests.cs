using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Knotwork.Desktop.Tests.Host;

public sealed class QuitSignalTests : IDisposable
{
    private readonly DirectoryInfo home = Directory.CreateTempSubdirectory("knotwork-signal-");

    public void Dispose() => home.Delete(recursive: true);

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);

    // A logout, a shutdown, Ctrl+C or a closed terminal: the game saves as on closing its
    // window and exits 0. The game is started directly (not under xvfb-run) so the signal
    // reaches it and nothing in between.
    [Theory]
    [InlineData(15)] // SIGTERM
    [InlineData(2)] // SIGINT
    [InlineData(1)] // SIGHUP
    public async Task A_quit_signal_saves_and_exits_cleanly(int signal)
    {
        if (!OperatingSystem.IsLinux()) return;
        TestDisplay.Require();
        var data = Path.Combine(home.FullName, "data");
        File.WriteAllText(Path.Combine(home.FullName, ".asoundrc"), "pcm.!default { type null }\nctl.!default { type null }\n");
        var psi = new ProcessStartInfo(DesktopRun.Executable) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "--frames", "1000000" }) psi.ArgumentList.Add(a);
        psi.Environment["HOME"] = home.FullName;
        psi.Environment["KNOTWORK_DATA_DIR"] = data;
        using var process = Process.Start(psi)!;
        var stderr = process.StandardError.ReadToEndAsync();
        try
        {
            // The first frame is drawn once start-up prints its time.
            string? line;
            while ((line = await process.StandardOutput.ReadLineAsync()) is not null && !line.StartsWith("startup_ms", StringComparison.Ordinal)) { }
            Assert.NotNull(line);
            var prefs = Path.Combine(data, "prefs.json");
            var sent = DateTime.UtcNow;
            Thread.Sleep(50);

            Assert.Equal(0, Kill(process.Id, signal));
            var stdout = process.StandardOutput.ReadToEndAsync();
            using var minute = new CancellationTokenSource(TimeSpan.FromMinutes(1));
            await process.WaitForExitAsync(minute.Token);

            Assert.True(process.ExitCode == 0, $"exit {process.ExitCode}\n{await stdout}\n{await stderr}");
            Assert.True(File.GetLastWriteTimeUtc(prefs) > sent, "the save was not written at the quit");
        }
        finally
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
        }
    }
}
