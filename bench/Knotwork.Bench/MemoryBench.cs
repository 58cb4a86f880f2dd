// Resident memory of the game against a bare window: the Release host autoplays ten
// levels uncapped and prints its memory after each (`rss_mb` after the tenth is the
// figure), and the bare window (540 x 960, one rectangle) prints its own after a
// few frames, so the ratio is read in one run. The two are launched alternately and
// each figure is the median of its runs.
using System.Globalization;

namespace Knotwork.Bench;

public sealed class MemoryBench : IBenchSuite
{
    private static readonly int Runs = Bench.Size(3, 1);
    private static readonly int Levels = Bench.Size(10, 1);

    // In smoke mode the game runs on a fixed step of 1/40 s a frame (--frames), so a level takes seconds of wall time.
    private static readonly string[] Pace = Bench.Smoke ? ["--uncapped", "--frames", "1000000"] : ["--uncapped"];

    public string Name => "memory";

    public void Run(BenchReporter report)
    {
        var root = DesktopExecutable.FindRoot();
        var exe = DesktopExecutable.Build(root);
        var bare = DesktopExecutable.BuildBare(root);
        var play = new List<double>(Runs);
        var bareNow = new List<double>(Runs);
        var barePeak = new List<double>(Runs);
        for (var i = 0; i < Runs; i++)
        {
            var stdout = DesktopExecutable.Run(exe, ["--autoplay", .. Pace, "--levels-played", Levels.ToString(CultureInfo.InvariantCulture)], root, quietHome: true);
            play.Add(SoakBench.Parse(stdout).TryGetValue(Levels, out var m) && m.TryGetValue("rss_mb", out var rss)
                ? rss
                : throw new InvalidOperationException($"The desktop host printed no memory line for level {Levels}:\n{stdout}"));
            var (now, peak) = BareMemory(DesktopExecutable.Run(bare, ["--frames", "60"], root, quietHome: true));
            bareNow.Add(now);
            barePeak.Add(peak);
        }
        Console.WriteLine($"# {Runs} runs each, alternately: game after {Levels} autoplayed levels {string.Join(' ', play)} MB; bare window after 60 frames {string.Join(' ', bareNow)} MB");
        report.Figure("play_rss_mb", Median(play), "MB");
        report.Figure("bare_rss_mb", Median(bareNow), "MB");
        report.Figure("bare_peak_rss_mb", Median(barePeak), "MB");
        report.Figure("play_vs_bare_ratio", Median(play) / Median(bareNow), "x");
        report.Figure("above_bare_mb", Median(play) - Median(bareNow), "MB");
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }

    /// <summary>The bare window's "memory rss_mb=… peak_rss_mb=…" line.</summary>
    private static (double Now, double Peak) BareMemory(string stdout)
    {
        foreach (var line in stdout.Split('\n'))
        {
            var parts = line.Trim().Split(' ');
            if (parts.Length != 3 || parts[0] != "memory") continue;
            double Value(string part, string key) =>
                part.StartsWith(key, StringComparison.Ordinal) && double.TryParse(part[key.Length..], NumberStyles.Float, CultureInfo.InvariantCulture, out var v)
                    ? v
                    : throw new InvalidOperationException($"The bare window printed an unreadable memory line: {line}");
            return (Value(parts[1], "rss_mb="), Value(parts[2], "peak_rss_mb="));
        }
        throw new InvalidOperationException($"The bare window printed no memory line:\n{stdout}");
    }
}
