// What the game costs while nobody plays: the Release window sits on the home screen
// and the process's CPU time is read over ten seconds. A first run with the autoplay
// solves level 1 on a private save, so the measured launch opens on home, not on the
// first level. Sound goes to a null sink, the device that spun a core before the mixer
// was paced. Linux only: it starts its own virtual display.
using System.Diagnostics;

namespace Knotwork.Bench;

public sealed class IdleBench : IBenchSuite
{
    private static readonly TimeSpan Warmup = TimeSpan.FromSeconds(Bench.Size(5, 1));
    private static readonly TimeSpan Window = TimeSpan.FromSeconds(Bench.Size(10, 1));

    // The first run steps a fixed 1/40 s a frame; in smoke mode it need not wait for the frame cap.
    private static readonly string[] FirstRun = Bench.Smoke ? ["--autoplay", "--frames", "800", "--uncapped"] : ["--autoplay", "--frames", "800"];

    public string Name => "idle";

    public void Run(BenchReporter report)
    {
        var root = DesktopExecutable.FindRoot();
        var exe = DesktopExecutable.Build(root);
        var home = Directory.CreateTempSubdirectory("knotwork-idle-");
        using var display = VirtualDisplay.Start();
        try
        {
            File.WriteAllText(Path.Combine(home.FullName, ".asoundrc"), "pcm.!default { type null }\nctl.!default { type null }\n");
            var env = new Dictionary<string, string>
            {
                ["HOME"] = home.FullName,
                ["KNOTWORK_DATA_DIR"] = Path.Combine(home.FullName, "data"),
                ["DISPLAY"] = display.Name,
            };
            // Level 1 solved and claimed: the next launch opens on home.
            using (var first = Start(exe, root, env, FirstRun))
            {
                first.WaitForExit();
                if (first.ExitCode != 0) throw new InvalidOperationException($"The autoplay run exited {first.ExitCode}.");
            }
            using var idle = Start(exe, root, env);
            Thread.Sleep(Warmup);
            var cpu0 = idle.TotalProcessorTime;
            var wall = Stopwatch.StartNew();
            Thread.Sleep(Window);
            var cpu1 = idle.TotalProcessorTime;
            var seconds = wall.Elapsed.TotalSeconds;
            idle.Kill();
            idle.WaitForExit();
            Console.WriteLine($"# home screen, 540x960, {seconds:0.0} s after {Warmup.TotalSeconds:0} s of warm-up, sound on a null sink");
            report.Figure("home_cpu_percent", 100.0 * (cpu1 - cpu0).TotalSeconds / seconds, "%");
        }
        finally
        {
            home.Delete(recursive: true);
        }
    }

    private static Process Start(string exe, string root, IReadOnlyDictionary<string, string> env, params string[] args)
    {
        var psi = new ProcessStartInfo(exe) { WorkingDirectory = root, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var (k, v) in env) psi.Environment[k] = v;
        var p = Process.Start(psi)!;
        // Drained so a chatty run never blocks on a full pipe.
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }
}
