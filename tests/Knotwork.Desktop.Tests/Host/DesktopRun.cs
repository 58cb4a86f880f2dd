// Runs the built desktop executable the way a person or CI would: on the tests'
// private display when TestDisplay started one (CI, any run without DISPLAY), else
// under its own xvfb-run display when installed, else on $DISPLAY; with a HOME whose
// .asoundrc is a null sound device so the audio path really runs, and a private
// data folder. Returns the exit code and everything it printed.
using System.Diagnostics;

namespace Knotwork.Desktop.Tests.Host;

internal static class DesktopRun
{
    public static string Executable
    {
        get
        {
            // tests/Knotwork.Desktop.Tests/bin/<Configuration>/net10.0/ -> src/Desktop/bin/<Configuration>/net10.0/
            var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            // The last two folders of the test's own output path choose the build:
            // bin/Release/net10.0 gives framework net10.0 and configuration Release, so Release
            // tests run the Release executable.
            var framework = here.Name;
            var configuration = here.Parent!.Name;
            var root = here;
            while (root is not null && !File.Exists(Path.Combine(root.FullName, "Knotwork.slnx"))) root = root.Parent;
            if (root is null) throw new InvalidOperationException($"No Knotwork.slnx above {AppContext.BaseDirectory}.");
            var exe = Path.Combine(root.FullName, "src", "Desktop", "bin", configuration, framework, OperatingSystem.IsWindows() ? "Knotwork.exe" : "Knotwork");
            return File.Exists(exe) ? exe : throw new FileNotFoundException("The desktop executable has not been built.", exe);
        }
    }

    public static RunResult Run(params string[] args) => RunOnSave(null, args);

    /// <summary>A run whose data folder is <paramref name="dataDir"/> (none: a private one).</summary>
    public static RunResult RunOnSave(string? dataDir, params string[] args) => RunCopy(Executable, dataDir, args);

    /// <summary>A run of the executable at <paramref name="executable"/> (a copy of the build, say) on <paramref name="dataDir"/>.</summary>
    public static RunResult RunCopy(string executable, string? dataDir, params string[] args)
    {
        var home = Directory.CreateTempSubdirectory("knotwork-desktop-test-");
        try
        {
            File.WriteAllText(Path.Combine(home.FullName, ".asoundrc"), "pcm.!default { type null }\nctl.!default { type null }\n");
            // On the tests' private display a run goes straight to it; under a person's display it gets
            // a virtual one of its own, so no window opens on their screen.
            TestDisplay.Require();
            var xvfb = TestDisplay.IsPrivate ? null : FindOnPath("xvfb-run");
            var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            if (xvfb is not null)
            {
                psi.FileName = xvfb;
                foreach (var a in new[] { "-a", "-s", "-screen 0 1080x1920x24", executable }) psi.ArgumentList.Add(a);
            }
            else
            {
                psi.FileName = executable;
            }
            foreach (var a in args) psi.ArgumentList.Add(a);
            psi.Environment["HOME"] = home.FullName;
            psi.Environment["KNOTWORK_DATA_DIR"] = dataDir ?? Path.Combine(home.FullName, "data");
            using var process = Process.Start(psi)!;
            var stdout = process.StandardOutput.ReadToEndAsync();
            var stderr = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(120_000))
            {
                process.Kill(entireProcessTree: true);
                throw new TimeoutException($"Knotwork {string.Join(' ', args)} did not exit within two minutes.");
            }
            return new RunResult(process.ExitCode, stdout.Result, stderr.Result);
        }
        finally
        {
            home.Delete(recursive: true);
        }
    }

    /// <summary>
    /// The process id separates test processes running at once; within one process the same name
    /// gives the same path.
    /// </summary>
    public static string TempPng(string name) => Path.Combine(Path.GetTempPath(), $"knotwork-{name}-{Environment.ProcessId}.png");

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var p = Path.Combine(dir, name);
            if (File.Exists(p)) return p;
        }
        return null;
    }
}
