// The real executable's version line and its crash path: a deliberate crash in the
// frame loop leaves a report in the data folder, says where, keeps the save and exits
// with the crash code.
using System.Reflection;

namespace Knotwork.Desktop.Tests.Host;

public sealed class CrashRunTests
{
    private static readonly string Version = typeof(HostOptions).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()!.InformationalVersion.Split('+')[0];

    [Fact]
    public void Version_prints_the_built_version_and_exits_cleanly()
    {
        var run = DesktopRun.Run("--version");
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Equal($"Knotwork {Version}", run.Stdout.Trim());
    }

    [Fact]
    public void A_crash_writes_a_report_after_the_save_says_where_and_exits_with_the_crash_code()
    {
        string[] reports = [];
        string report = "", log = "";
        var saved = false;
        var run = DesktopRun.Run(data =>
        {
            reports = Directory.GetFiles(data, "crash-*.txt");
            if (reports.Length == 1) report = File.ReadAllText(reports[0]);
            log = File.ReadAllText(Path.Combine(data, "knotwork.log"));
            saved = File.Exists(Path.Combine(data, "prefs.json"));
        }, "--debug-throw", "--frames", "120");

        Assert.True(run.ExitCode == CrashHandler.ExitCode, run.ToString());
        var path = Assert.Single(reports);
        Assert.Contains($"A crash report was written to {path}", run.Stderr);
        Assert.Contains($"Version: {Version}", report);
        Assert.Contains("Save: written to disk before the report", report);
        Assert.Contains("System.InvalidOperationException: --debug-throw", report);
        Assert.Contains($"INFO Knotwork {Version} on ", report); // the last log lines, from the first one on
        Assert.True(saved, "The save was not flushed before the crash report.");
        Assert.Contains($"INFO Knotwork {Version} on ", log.Split('\n')[0]); // the version opens the log
    }
}
