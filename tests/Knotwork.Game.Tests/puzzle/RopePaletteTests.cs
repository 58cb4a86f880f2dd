/*
 * Checks that rope colours can be told apart, and that the shipped levels keep to them. The first
 * theory measures the palette under four kinds of colour vision; the second parses each shipped
 * scene file and compares its rope colours with that palette.
 */
using Knotwork.Engine;
using Runtime;
using Xunit.Abstractions;

namespace Knotwork.Game.Tests.puzzle;

public class RopePaletteTests(ITestOutputHelper output)
{
    /// <summary>Colours closer than this (CIE 1976) are easy to confuse on a small rope.</summary>
    private const float MinDistance = 20f;

    [Theory]
    [InlineData(ColourVision.Kind.Normal)]
    [InlineData(ColourVision.Kind.Protan)]
    [InlineData(ColourVision.Kind.Deutan)]
    [InlineData(ColourVision.Kind.Tritan)]
    public void PaletteColoursStayApartFromEachOtherAndFromTheFigure(ColourVision.Kind vision)
    {
        var palette = LevelLook.RopePalette;
        // Checked first, because a shorter palette could pass the distance test and still run out
        // of colours.
        Assert.True(palette.Count >= 8, $"The palette has {palette.Count} colours; levels of eight ropes need eight.");
        var closest = float.MaxValue;
        var pair = "";
        for (var i = 0; i < palette.Count; i++)
        {
            Consider(palette[i], LevelLook.Default.Figure, $"{LevelLook.RopePaletteHex[i]} and the figure");
            // Starting at i + 1 takes each pair once: eight colours give 28 pairs, plus eight
            // comparisons with the figure.
            for (var j = i + 1; j < palette.Count; j++)
                Consider(palette[i], palette[j], $"{LevelLook.RopePaletteHex[i]} and {LevelLook.RopePaletteHex[j]}");
        }
        output.WriteLine($"{vision}: closest {pair} at {closest:F1}");
        Assert.True(closest >= MinDistance, $"With {vision} vision {pair} are only {closest:F1} apart.");

        // Keeps the smallest distance together with its names, so a failure reports the worst pair
        // and not just the first one found.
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
        // Read from the shipped folder itself: no engine world (and so no resources root of its own) is set up here.
        var file = LevelSceneFile.Parse(name, name, File.ReadAllText(Path.Combine(Resources.DefaultRoot, "Scenes", name + ".json")));
        var colours = file.Ropes.Select(r => r.Color).ToList();
        for (var i = 0; i < colours.Count; i++)
            Assert.True(LevelLook.RopePalette.Contains(colours[i]), $"{name}: rope {i} is {colours[i].ToHex()}, not a palette colour.");
        // Distinct drops repeats, so the counts agree only if no two ropes of the level share a
        // colour.
        Assert.Equal(colours.Count, colours.Distinct().Count());
    }
}
