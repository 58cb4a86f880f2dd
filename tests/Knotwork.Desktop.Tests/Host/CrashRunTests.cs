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
        var data = Directory.CreateTempSubdirectory("knotwork-crash-test-").FullName;
        string[] reports;
        string report, log;
        RunResult run;
        try
        {
            run = DesktopRun.RunOnSave(data, "--debug-throw", "--frames", "120");
            reports = Directory.GetFiles(data, "crash-*.txt");
            report = reports.Length == 1 ? File.ReadAllText(reports[0]) : "";
            log = File.ReadAllText(Path.Combine(data, "knotwork.log"));
            Assert.True(File.Exists(Path.Combine(data, "prefs.json")), "The save was not flushed before the crash report.");
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }

        Assert.True(run.ExitCode == CrashHandler.ExitCode, run.ToString());
        var path = Assert.Single(reports);
        Assert.Contains($"A crash report was written to {path}", run.Stderr);
        Assert.Contains($"Version: {Version}", report);
        Assert.Contains("Save: written to disk before the report", report);
        Assert.Contains("System.InvalidOperationException: --debug-throw", report);
        Assert.Contains($"INFO Knotwork {Version} on ", report); // the last log lines, from the first one on
        Assert.Contains($"INFO Knotwork {Version} on ", log.Split('\n')[0]); // the version opens the log
    }
}
