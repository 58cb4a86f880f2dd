// A hostage level as the window draws it: each rope that holds the figure shows across
// the front of its body (its loop), and a rope that does not hold it does not.
using System.Globalization;
using System.Numerics;
using Knotwork.Engine;
using Runtime;
using Xunit.Abstractions;

namespace Knotwork.Desktop.Tests.Host;

public sealed class HostagePictureTests(ITestOutputHelper output)
{
    // Past the level's opening hint, which covers the figure for its first five seconds.
    private const int Frames = 220;

    [Theory]
    [InlineData(25)]
    [InlineData(100)]
    public void The_ropes_that_hold_the_figure_and_only_they_cross_the_front_of_its_body(int level)
    {
        var (front, holding, loose) = Figure(level);
        Assert.NotEmpty(holding);
        var png = DesktopRun.TempPng($"hostage-{level}");
        var run = DesktopRun.Run("--level", level.ToString(CultureInfo.InvariantCulture), "--frames", Frames.ToString(CultureInfo.InvariantCulture), "--screenshot", png);
        Assert.True(run.ExitCode == 0, run.ToString());
        var image = Png.Read(png);

        // The belly is cream, which reads as white: a white rope is not looked for.
        int Across(Color c) => front.Count(p => Near(image, p, c));
        foreach (var c in holding.Concat(loose)) output.WriteLine($"{c.ToHex()} {(holding.Contains(c) ? "holds" : "loose")}: {Across(c)} of {front.Count}");
        foreach (var c in holding.Where(c => !IsWhite(c)))
            Assert.True(Across(c) >= 12, $"Level {level}: the {c.ToHex()} rope holds the figure but shows at {Across(c)} of {front.Count} points over the front of its body.");
        // The picture's edges are smoothed, so where a loop's edge meets the body a pixel or two of
        // their blend can read as another rope's hue; a rope across the body shows at a dozen or more.
        foreach (var c in loose.Where(c => !IsWhite(c)))
            Assert.True(Across(c) <= 3, $"Level {level}: the {c.ToHex()} rope does not hold the figure but shows at {Across(c)} points over the front of its body.");
    }

    /// <summary>Window points over the front of the figure's belly, and the colours of the ropes that hold it and that do not, as the level stands after <see cref="Frames"/> frames.</summary>
    private static (List<Vector2> Front, List<Color> Holding, List<Color> Loose) Figure(int level)
    {
        using var host = new HeadlessHost(new HeadlessOptions { SceneBuilders = new[] { new LevelSceneBuilder() } });
        host.LoadScene(LevelSceneBuilder.SceneName(level));
        host.StepFrames(Frames);
        var camera = Camera.Main!;
        var figure = EngineObject.FindFirstObjectOfType<FigureRenderer>()!;
        var feet = figure.Transform.Position;
        var toViewer = camera.Transform.Position - feet;
        var facing = Vector3.Normalize(toViewer with { Y = 0f });
        var across = Vector3.Cross(Vector3.UnitY, facing);
        var front = new List<Vector2>();
        for (var h = 0.22f; h <= 0.63f; h += 0.02f)
            for (var w = -0.2f; w <= 0.21f; w += 0.04f)
            {
                var s = camera.WorldToScreenPoint(feet + new Vector3(0f, h, 0f) + across * w + facing * 0.28f);
                front.Add(new Vector2(s.X, s.Y));
            }
        var holding = figure.Bindings.Where(b => b.Hold == 1f).Select(b => b.Color).ToList();
        var loose = EngineObject.FindFirstObjectOfType<BeadRopeSolver>()!.Ropes.Select(r => r.Color).Where(c => !holding.Contains(c)).ToList();
        return (front, holding, loose);
    }

    private static bool Near(Png image, Vector2 p, Color c)
    {
        for (var dx = -1; dx <= 1; dx++)
            if (LevelPicture.Shows(image, (int)p.X + dx, (int)p.Y, c)) return true;
        return false;
    }

    private static bool IsWhite(Color c) => MathF.Min(c.R, MathF.Min(c.G, c.B)) > 0.8f;
}
