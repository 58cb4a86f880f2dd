// Where a level's pieces are drawn at 540 × 960, from the level built headless with
// the same camera the window uses, and what a screenshot shows there.
using System.Numerics;
using Knotwork.Engine;
using Runtime;

namespace Knotwork.Desktop.Tests.Host;

internal static class LevelPicture
{
    /// <summary>Every level shipped in resources/Scenes, by number.</summary>
    public static IEnumerable<int> ShippedLevels() =>
        Directory.EnumerateFiles(Path.Combine(Resources.DefaultRoot, "Scenes"), "*.json")
            .Select(f => LevelSceneBuilder.TryLevelNumber(Path.GetFileNameWithoutExtension(f), out var n) ? n : 0)
            .Where(n => n > 0)
            .Order();

    /// <summary>Each plug's drawn centre in window pixels and its colour, as the level starts.</summary>
    public static List<(Vector2 Centre, Color Colour)> Plugs(int level)
    {
        using var host = new HeadlessHost(new HeadlessOptions { SceneBuilders = new[] { new LevelSceneBuilder() } });
        host.LoadScene(LevelSceneBuilder.SceneName(level));
        var camera = Camera.Main!;
        var control = (PuzzleControl?)EngineObject.FindFirstObjectOfType<RopeControl>() ?? EngineObject.FindFirstObjectOfType<ParticleRopeControl>()!;
        return control._Selectables.Select(p =>
        {
            var s = camera.WorldToScreenPoint(p.Transform.Position);
            return (new Vector2(s.X, s.Y), p.GetComponent<MeshRenderer>()!.Color);
        }).ToList();
    }

    /// <summary>Whether the pixel is clearly the colour <paramref name="c"/> as lit by the renderer (brighter or darker, same hue and saturation).</summary>
    public static bool Shows(Png image, int x, int y, Color c)
    {
        if (x < 0 || y < 0 || x >= image.Width || y >= image.Height) return false;
        var (r, g, b) = image.Pixel(x, y);
        var (h1, s1, v1) = Hsv(r / 255f, g / 255f, b / 255f);
        var (h2, s2, _) = Hsv(c.R, c.G, c.B);
        if (s2 < 0.2f) return s1 < 0.3f && v1 > 0.55f; // white: light and grey
        var dh = MathF.Abs(h1 - h2);
        return MathF.Min(dh, 360f - dh) < 20f && s1 > s2 * 0.4f && v1 > 0.2f;
    }

    private static (float H, float S, float V) Hsv(float r, float g, float b)
    {
        var max = MathF.Max(r, MathF.Max(g, b));
        var min = MathF.Min(r, MathF.Min(g, b));
        var d = max - min;
        if (max <= 0f) return (0f, 0f, 0f);
        if (d <= 1e-6f) return (0f, 0f, max);
        var h = max == r ? 60f * ((g - b) / d) : max == g ? 120f + 60f * ((b - r) / d) : 240f + 60f * ((r - g) / d);
        return (h < 0f ? h + 360f : h, d / max, max);
    }
}
