// The rope palette and the shipped levels' rope colours, told apart in normal and in
// simulated colour-blind vision, from each other, the figure, the board and the table.
using System.Text.Json;
using Knotwork.Engine;
using Runtime;
using Xunit.Abstractions;

namespace Knotwork.Game.Tests.puzzle;

public class RopePaletteTests(ITestOutputHelper output)
{
    /// <summary>Colours closer than this (CIE 1976) are easy to confuse on a small rope.</summary>
    private const float MinDistance = 20f;

    /// <summary>Ropes of one level closer than this in a*b* alone are hard to tell apart where shading has moved their lightness.</summary>
    private const float MinChromaDistance = 10f;

    /// <summary>A rope closer than this (CIE 1976, lightness counted: the rope is seen against it, not beside it) to the board or table melts into it.</summary>
    private const float MinBackgroundDistance = 20f;

    /// <summary>Every kind of vision the palette is checked in.</summary>
    public static TheoryData<ColourVision.Kind> Visions => new(Enum.GetValues<ColourVision.Kind>());

    [Theory]
    [MemberData(nameof(Visions))]
    public void PaletteColoursStayApartFromEachOtherAndFromTheFigure(ColourVision.Kind vision)
    {
        var palette = LevelLook.RopePalette;
        Assert.True(palette.Count >= 8, $"The palette has {palette.Count} colours; levels of eight ropes need eight.");
        var closest = float.MaxValue;
        var pair = "";
        for (var i = 0; i < palette.Count; i++)
        {
            Consider(palette[i], LevelLook.Default.Figure, $"{LevelLook.RopePaletteHex[i]} and the figure");
            for (var j = i + 1; j < palette.Count; j++)
                Consider(palette[i], palette[j], $"{LevelLook.RopePaletteHex[i]} and {LevelLook.RopePaletteHex[j]}");
        }
        output.WriteLine($"{vision}: closest {pair} at {closest:F1}");
        Assert.True(closest >= MinDistance, $"With {vision} vision {pair} are only {closest:F1} apart.");

        void Consider(Color a, Color b, string name)
        {
            var d = ColourVision.Distance(a, b, vision);
            if (d < closest) (closest, pair) = (d, name);
        }
    }

    [Theory]
    [MemberData(nameof(LevelFramingTests.Levels), MemberType = typeof(LevelFramingTests))]
    public void ShippedLevelsUsePaletteColoursEachRopeItsOwn(int level)
    {
        var name = LevelSceneBuilder.SceneName(level);
        var colours = ShippedRopeColours(level);
        for (var i = 0; i < colours.Count; i++)
            Assert.True(LevelLook.RopePalette.Contains(colours[i]), $"{name}: rope {i} is {colours[i].ToHex()}, not a palette colour.");
        Assert.Equal(colours.Count, colours.Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(Visions))]
    public void The_ropes_of_every_level_differ_in_hue_and_chroma(ColourVision.Kind vision)
    {
        // A generated level gives rope i palette colour i, so any two palette colours may meet in one.
        var sets = LevelFixture.ShippedLevels()
            .Select(n => (Name: LevelSceneBuilder.SceneName(n), Colours: ShippedRopeColours(n)))
            .Append(("the generator's palette", LevelLook.RopePalette));
        var (closest, where) = (float.MaxValue, "");
        foreach (var (name, colours) in sets)
            for (var i = 0; i < colours.Count; i++)
                for (var j = i + 1; j < colours.Count; j++)
                {
                    var d = ColourVision.ChromaDistance(colours[i], colours[j], vision);
                    if (d < closest) (closest, where) = (d, $"{name}: {colours[i].ToHex()} and {colours[j].ToHex()}");
                }
        output.WriteLine($"{vision}: closest {where} at {closest:F1}");
        Assert.True(closest >= MinChromaDistance, $"With {vision} vision, in {where} are only {closest:F1} apart in a*b*.");
    }

    [Theory]
    [MemberData(nameof(Visions))]
    public void Rope_colours_stand_out_from_the_board_and_the_table(ColourVision.Kind vision)
    {
        foreach (var material in new[] { LevelLook.Default.BoardMaterial, LevelLook.Default.TableMaterial })
        {
            var background = MaterialColour(material);
            foreach (var rope in LevelLook.RopePalette)
            {
                var d = ColourVision.Distance(rope, background, vision);
                Assert.True(d >= MinBackgroundDistance, $"With {vision} vision the rope {rope.ToHex()} is only {d:F1} from the {material} ({background.ToHex()}).");
            }
        }
    }

    // Ropes of a level are also found in pictures by hue (the window tests, a player naming
    // them): no two chromatic colours of the palette share one, nor one with the figure.
    [Fact]
    public void Palette_colours_keep_their_hues_apart_and_off_the_figures()
    {
        var chromatic = LevelLook.RopePalette.Where(c => Hsv(c).S >= 0.2f).ToList();
        var figure = Hsv(LevelLook.Default.Figure).H;
        foreach (var c in chromatic)
        {
            Assert.True(HueGap(Hsv(c).H, figure) >= 40f, $"{c.ToHex()} is only {HueGap(Hsv(c).H, figure):F0} degrees in hue from the figure.");
            foreach (var d in chromatic.Where(d => d != c))
                Assert.True(HueGap(Hsv(c).H, Hsv(d).H) >= 25f, $"{c.ToHex()} and {d.ToHex()} are only {HueGap(Hsv(c).H, Hsv(d).H):F0} degrees apart in hue.");
        }
    }

    private static float HueGap(float a, float b) => MathF.Min(MathF.Abs(a - b), 360f - MathF.Abs(a - b));

    private static (float H, float S) Hsv(Color c)
    {
        float max = MathF.Max(c.R, MathF.Max(c.G, c.B)), d = max - MathF.Min(c.R, MathF.Min(c.G, c.B));
        if (d <= 1e-6f) return (0f, 0f);
        var h = max == c.R ? 60f * ((c.G - c.B) / d) : max == c.G ? 120f + 60f * ((c.B - c.R) / d) : 240f + 60f * ((c.R - c.G) / d);
        return (h < 0f ? h + 360f : h, d / max);
    }

    // Read from the shipped folder itself: no engine world (and so no resources root of its own) is set up here.
    private static IReadOnlyList<Color> ShippedRopeColours(int level)
    {
        var name = LevelSceneBuilder.SceneName(level);
        return LevelSceneFile.Parse(name, name, File.ReadAllText(Path.Combine(Resources.DefaultRoot, "Scenes", name + ".json"))).Ropes.Select(r => r.Color).ToList();
    }

    private static Color MaterialColour(string material)
    {
        using var json = JsonDocument.Parse(File.ReadAllText(Path.Combine(Resources.DefaultRoot, "Materials", material + ".json")));
        return Color.FromHex(json.RootElement.GetProperty("color").GetString()!);
    }
}
