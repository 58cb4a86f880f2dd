// Memory of the desktop host over a long session: the built executable autoplays
// 100 levels uncapped and prints the memory in use after each solved level. The
// figure that matters is how much resident memory grows between level 10
// (everything loaded and warm) and level 100; the live managed heap and the live
// GPU objects say where a growth sits. Later levels are larger, so part of that
// growth is content; a second run plays level 5 a hundred times through the whole
// screen loop (home, quiz, step reward, the level, level complete), where any growth
// between the 10th and the 100th play is memory the host fails to give back.
using System.Diagnostics;
using System.Globalization;

namespace Knotwork.Bench;

public sealed class SoakBench : IBenchSuite
{
    private static readonly int Levels = Bench.Size(100, 1);
    private static readonly int Warm = Bench.Size(10, 1);
    private static readonly int Middle = Bench.Size(50, 1);

    // In smoke mode the game runs on a fixed step of 1/40 s a frame (--frames), uncapped, so a
    // level takes a few seconds of wall time instead of the twenty it takes in real time.
    private static readonly string[] Pace = Bench.Smoke ? ["--uncapped", "--frames", "1000000"] : ["--uncapped"];
    private const int RepeatedLevel = 5;

    public string Name => "soak";

    public void Run(BenchReporter report)
    {
        var root = DesktopExecutable.FindRoot();
        var exe = DesktopExecutable.Build(root);
        var start = Stopwatch.GetTimestamp();
        var stdout = DesktopExecutable.Run(exe, ["--autoplay", .. Pace, "--levels-played", Levels.ToString(CultureInfo.InvariantCulture)], root, quietHome: true);
        var wall = Stopwatch.GetElapsedTime(start).TotalSeconds;

        var levels = Parse(stdout);
        var (warm, middle, last) = (Level(levels, Warm, stdout), Level(levels, Middle, stdout), Level(levels, Levels, stdout));
        Console.WriteLine($"# {Levels} levels autoplayed uncapped; live GPU objects after level {Warm}: {Describe(warm)}, after level {Levels}: {Describe(last)}");
        report.Figure("rss_growth_mb", last["rss_mb"] - warm["rss_mb"], "MB");
        report.Figure("rss_level10_mb", warm["rss_mb"], "MB");
        report.Figure("rss_level50_mb", middle["rss_mb"], "MB");
        report.Figure("rss_level100_mb", last["rss_mb"], "MB");
        report.Figure("heap_growth_mb", last["heap_mb"] - warm["heap_mb"], "MB");
        report.Figure("heap_level100_mb", last["heap_mb"], "MB");
        report.Figure("wall_s", wall, "s");

        var level = RepeatedLevel.ToString(CultureInfo.InvariantCulture);
        var repeated = DesktopExecutable.Run(exe, ["--level", level, "--repeat-level", "--autoplay", .. Pace, "--levels-played", Levels.ToString(CultureInfo.InvariantCulture)], root, quietHome: true);
        var plays = Parse(repeated);
        var (firstPlays, lastPlay) = (Level(plays, Warm, repeated), Level(plays, Levels, repeated));
        var others = repeated.Split('\n').Count(l => l.StartsWith("level ", StringComparison.Ordinal) && l.Trim() != $"level {level} solved");
        if (others > 0) throw new InvalidOperationException($"The repeated run solved {others} levels other than level {level}:\n{repeated}");
        Console.WriteLine($"# level {level} played {Levels} times through the screen loop");
        report.Figure("same_level_rss_growth_mb", lastPlay["rss_mb"] - firstPlays["rss_mb"], "MB");
        report.Figure("same_level_rss_play100_mb", lastPlay["rss_mb"], "MB");
    }

    private static Dictionary<string, double> Level(Dictionary<int, Dictionary<string, double>> levels, int level, string stdout) =>
        levels.TryGetValue(level, out var m) ? m : throw new InvalidOperationException($"The desktop host printed no memory line for level {level}:\n{stdout}");

    private static string Describe(Dictionary<string, double> m) =>
        FormattableString.Invariant($"{m.GetValueOrDefault("meshes")} meshes, {m.GetValueOrDefault("textures")} textures, {m.GetValueOrDefault("shaders")} shaders");

    /// <summary>The host's "memory level=N key=value ..." lines, by level.</summary>
    internal static Dictionary<int, Dictionary<string, double>> Parse(string stdout)
    {
        var levels = new Dictionary<int, Dictionary<string, double>>();
        foreach (var line in stdout.Split('\n'))
        {
            var parts = line.Trim().Split(' ');
            if (parts.Length < 2 || parts[0] != "memory") continue;
            var values = new Dictionary<string, double>(StringComparer.Ordinal);
            foreach (var part in parts.Skip(1))
            {
                var eq = part.IndexOf('=');
                if (eq > 0 && double.TryParse(part[(eq + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out var v)) values[part[..eq]] = v;
            }
            if (values.TryGetValue("level", out var level)) levels[(int)level] = values;
        }
        return levels;
    }
}
