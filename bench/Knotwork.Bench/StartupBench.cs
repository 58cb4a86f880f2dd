// Start-up of the desktop host: the built Release executable is launched again and
// again, each time with a fresh data folder (a first launch, as a new player's), runs
// five frames and prints `startup_ms`, the time from process start to its first drawn
// frame. The median of the launches is the figure; the fastest and slowest say how
// much the machine's load scattered them. A bare window (the yardstick, launched between
// the game's launches) gives `bare_ms` and the ratio of the two medians. Launches
// straight into level 1 (`--level 1`, no loading window) give `playable_ms`: the time
// to the first drawn frame after which a tap on the level's first plug would lift it.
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
        var playable = new List<double>(Launches);
        // The bare window is launched alternately with the game, so a change in the machine's load weighs on both alike.
        for (var i = 0; i < Launches; i++)
        {
            var stdout = DesktopExecutable.Run(exe, new[] { "--frames", "5" }, root, quietHome: true);
            times.Add(StartupMs(stdout));
            bareTimes.Add(StartupMs(DesktopExecutable.Run(bare, new[] { "--frames", "5" }, root, quietHome: true)));
            playable.Add(Figure(DesktopExecutable.Run(exe, new[] { "--level", "1", "--frames", "40" }, root, quietHome: true), "playable_ms"));
        }
        times.Sort();
        bareTimes.Sort();
        playable.Sort();
        Console.WriteLine($"# {Launches} first launches, 540x960, each from a fresh data folder: {string.Join(' ', times)}");
        Console.WriteLine($"# {Launches} bare windows (540x960, one rectangle), launched between them: {string.Join(' ', bareTimes)}");
        Console.WriteLine($"# {Launches} launches into level 1, to the first frame that takes a tap: {string.Join(' ', playable)}");
        report.Figure("startup_median_ms", times[times.Count / 2], "ms");
        report.Figure("startup_min_ms", times[0], "ms");
        report.Figure("startup_max_ms", times[^1], "ms");
        report.Figure("bare_ms", bareTimes[bareTimes.Count / 2], "ms");
        report.Figure("vs_bare_ratio", times[times.Count / 2] / bareTimes[bareTimes.Count / 2], "x");
        report.Figure("playable_ms", playable[playable.Count / 2], "ms");
    }

    private static double StartupMs(string stdout) => Figure(stdout, "startup_ms");

    /// <summary>The number of the host's line "<paramref name="name"/> N".</summary>
    private static double Figure(string stdout, string name)
    {
        foreach (var line in stdout.Split('\n'))
        {
            var parts = line.Trim().Split(' ');
            if (parts.Length == 2 && parts[0] == name && double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var ms))
                return ms;
        }
        throw new InvalidOperationException($"The desktop host printed no {name} line:\n{stdout}");
    }
}
