// Frame time of the desktop host drawing the largest level on the level screen (its
// counter, star bar and buttons drawn): the built executable runs 300 frames
// uncapped (after a warm-up) under a virtual display when xvfb-run is installed,
// times each whole frame and the engine step inside it, and prints `bench NAME
// VALUE` lines that this suite reports. It runs twice: with the level left alone
// (frame_*), and with the game's autoplay lifting and carrying plugs through the
// real input (play_*), where the still picture is redrawn and the ropes move.
using System.Globalization;
using System.Text.Json;

namespace Knotwork.Bench;

public sealed class RenderBench : IBenchSuite
{
    private static readonly int Frames = Bench.Size(300, 20);

    public string Name => "render";

    public void Run(BenchReporter report)
    {
        var root = DesktopExecutable.FindRoot();
        var exe = DesktopExecutable.Build(root);
        var (sceneArgs, label) = LargestLevel(root);
        var args = new List<string>(sceneArgs) { "--bench-frames", Frames.ToString(CultureInfo.InvariantCulture), "--uncapped" };

        var idle = Figures(DesktopExecutable.Run(exe, args, root));
        Console.WriteLine($"# {label}, {idle.GetValueOrDefault("ropes")} ropes, {idle.GetValueOrDefault("frames")} frames, 540x960, uncapped");
        report.Figure("frame_median_ms", idle["frame_median_ms"], "ms");
        report.Figure("frame_p95_ms", idle["frame_p95_ms"], "ms");
        report.Figure("engine_share_ms", idle["engine_share_ms"], "ms");
        report.Figure("engine_p95_ms", idle["engine_p95_ms"], "ms");

        var play = Figures(DesktopExecutable.Run(exe, [.. args, "--autoplay"], root));
        report.Figure("play_frame_median_ms", play["frame_median_ms"], "ms");
        report.Figure("play_frame_p95_ms", play["frame_p95_ms"], "ms");
    }

    private static Dictionary<string, double> Figures(string stdout)
    {
        var figures = new Dictionary<string, double>(StringComparer.Ordinal);
        foreach (var line in stdout.Split('\n'))
        {
            var parts = line.Trim().Split(' ');
            if (parts.Length == 3 && parts[0] == "bench" && double.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var v))
                figures[parts[1]] = v;
        }
        return figures.ContainsKey("frame_p95_ms") ? figures : throw new InvalidOperationException($"The desktop host printed no frame figures:\n{stdout}");
    }

    /// <summary>The level scene with the most ropes, or the built-in demo scene when there are no level files.</summary>
    private static (string[] Args, string Label) LargestLevel(string root)
    {
        var folder = Path.Combine(root, "resources", "Scenes");
        var best = (Level: 0, Ropes: -1);
        if (Directory.Exists(folder))
        {
            foreach (var path in Directory.EnumerateFiles(folder, "*.json"))
            {
                try
                {
                    using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
                    var r = doc.RootElement;
                    if (!r.TryGetProperty("level", out var level) || !r.TryGetProperty("ropes", out var ropes)) continue;
                    if (ropes.GetArrayLength() > best.Ropes) best = (level.GetInt32(), ropes.GetArrayLength());
                }
                catch (JsonException)
                {
                    // Not a level scene file.
                }
            }
        }
        return best.Ropes < 0
            ? (new[] { "--scene", "Demo" }, "demo scene")
            : (new[] { "--level", best.Level.ToString(CultureInfo.InvariantCulture) }, $"level {best.Level}");
    }
}
