// Start-up of the desktop host: the built Release executable is launched again and
// again, each time with a fresh data folder (a first launch, as a new player's), runs
// five frames and prints `startup_ms`, the time from process start to its first drawn
// frame. The median of the launches is the figure; the fastest and slowest say how
// much the machine's load scattered them. A bare window (the yardstick, launched between
// the game's launches) gives `bare_ms` and the ratio of the two medians.
using System.Globalization;

namespace Knotwork.Bench;

public sealed class StartupBench : IBenchSuite
{
    private static readonly int Launches = Bench.Size(11, 1);

    public string Name => "startup";

    public void Run(BenchReporter report)
    {
        var root = DesktopExecutable.FindRoot();
        var exe = DesktopExecutable.Build(root);
        // One launch first, untimed, so the files the executable reads are in the disk cache for every timed one.
        if (!Bench.Smoke) DesktopExecutable.Run(exe, new[] { "--frames", "5" }, root, quietHome: true);
        var bare = DesktopExecutable.BuildBare(root);
        if (!Bench.Smoke) DesktopExecutable.Run(bare, new[] { "--frames", "5" }, root, quietHome: true);
        var times = new List<double>(Launches);
        var bareTimes = new List<double>(Launches);
        // The bare window is launched alternately with the game, so a change in the machine's load weighs on both alike.
        for (var i = 0; i < Launches; i++)
        {
            var stdout = DesktopExecutable.Run(exe, new[] { "--frames", "5" }, root, quietHome: true);
            times.Add(StartupMs(stdout));
            bareTimes.Add(StartupMs(DesktopExecutable.Run(bare, new[] { "--frames", "5" }, root, quietHome: true)));
        }
        times.Sort();
        bareTimes.Sort();
        Console.WriteLine($"# {Launches} first launches, 540x960, each from a fresh data folder: {string.Join(' ', times)}");
        Console.WriteLine($"# {Launches} bare windows (540x960, one rectangle), launched between them: {string.Join(' ', bareTimes)}");
        report.Figure("startup_median_ms", times[times.Count / 2], "ms");
        report.Figure("startup_min_ms", times[0], "ms");
        report.Figure("startup_max_ms", times[^1], "ms");
        report.Figure("bare_ms", bareTimes[bareTimes.Count / 2], "ms");
        report.Figure("vs_bare_ratio", times[times.Count / 2] / bareTimes[bareTimes.Count / 2], "x");
    }

    private static double StartupMs(string stdout)
    {
        foreach (var line in stdout.Split('\n'))
        {
            var parts = line.Trim().Split(' ');
            if (parts.Length == 2 && parts[0] == "startup_ms" && double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var ms))
                return ms;
        }
        throw new InvalidOperationException($"The desktop host printed no startup_ms line:\n{stdout}");
    }
}
