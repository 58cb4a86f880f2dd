/*
 * Checks how TextLayout breaks, aligns and truncates text, and that a Text component lays out
 * again after a change. Box widths and most expected positions are computed from the default
 * font's own measurements, so few numbers here depend on its glyph sizes. Run fills a layout with
 * glyphs and with lines that index into them, and Lines turns those back into strings for
 * comparing.
 */
namespace Knotwork.Engine.Tests.UI;

public class TextLayoutTests
{
    private const float Size = 40f;

    private static float Width(string s) => TextLayout.Measure(s, Font.Default, Size);

    /// <summary>
    /// A line stores only a range of glyphs, so its text is rebuilt from their code points.
    /// Characters the layout dropped, such as spaces at a break, are missing from the result.
    /// </summary>
    private static string[] Lines(TextLayout layout) =>
        layout.Lines.Select(l => string.Concat(Enumerable.Range(l.FirstGlyph, l.GlyphCount).Select(i => char.ConvertFromUtf32(layout.Glyphs[i].Codepoint)))).ToArray();

    /// <summary>
    /// The box width is given as a sample text plus a margin, and the test measures it. With −1 the
    /// full sentence misses by one unit and "it" moves down; with 0 it fits exactly, so a line as
    /// wide as the box must not break.
    /// </summary>
    public static TheoryData<string, string, float, string[]> Breaks => new()
    {
        // text, text whose width is the box width, extra width, expected lines
        { "Tap a plug to lift it", "Tap a plug to lift it", 0f, ["Tap a plug to lift it"] },
        { "Tap a plug to lift it", "Tap a plug to lift it", -1f, ["Tap a plug to lift", "it"] },
        { "Tap a plug to lift it", "Tap a plug", 1f, ["Tap a plug", "to lift it"] },
        { "one\ntwo three", "one two three", 0f, ["one", "two three"] },
        { "one\r\ntwo", "one two", 0f, ["one", "two"] },
        { "Unbelievable!", "Unbeliev", 1f, ["Unbeliev", "able!"] }, // a word wider than the box breaks between letters
        { "a  b", "a", 0.5f, ["a", "b"] }, // the spaces where a line breaks are dropped
        { "Solved!\n\nNext", "Solved!", 0f, ["Solved!", "", "Next"] },
    };

    [Theory]
    [MemberData(nameof(Breaks))]
    public void Lines_break_at_spaces_that_keep_them_inside_the_width(string text, string widthOf, float extra, string[] expected)
    {
        using var host = new HeadlessHost();
        var layout = new TextLayout();

        layout.Run(text, Font.Default, Size, Width(widthOf) + extra, 1000f, TextAnchor.UpperLeft, wrap: true, truncate: false);

        Assert.Equal(expected, Lines(layout));
        // The 0.01 allows for rounding when glyph advances are summed as floats.
        Assert.All(layout.Lines, l => Assert.True(l.Max.X - l.Min.X <= Width(widthOf) + extra + 0.01f));
    }

    [Fact]
    public void Without_wrapping_a_long_line_runs_past_the_width()
    {
        using var host = new HeadlessHost();
        var layout = new TextLayout();

        layout.Run("Tap a plug to lift it", Font.Default, Size, 50f, 1000f, TextAnchor.UpperLeft, wrap: false, truncate: false);

        Assert.Single(layout.Lines);
        // The line starts at x = 0 with UpperLeft, so its right edge equals its measured width,
        // well past the 50 allowed.
        Assert.Equal(Width("Tap a plug to lift it"), layout.Lines[0].Max.X, 3);
    }

    [Fact]
    public void Kerning_is_part_of_the_measured_width()
    {
        using var host = new HeadlessHost();
        var font = Font.Default;
        var scale = font.Scale(Size);
        var plain = (font.AdvanceUnits('A') + font.AdvanceUnits('V')) * scale;

        Assert.Equal(plain + font.KerningUnits('A', 'V') * scale, Width("AV"), 3);
        // Without a kerning value for this pair, the check above would pass even if kerning were
        // ignored.
        Assert.NotEqual(0, font.KerningUnits('A', 'V'));
    }

    // Alignment in a 600 × 300 box: where the first line's box starts (x) and where its top is (from the bottom).
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 300f)]
    [InlineData(TextAnchor.UpperRight, 1f, 300f)]
    [InlineData(TextAnchor.MiddleCenter, 0.5f, 0f)]
    [InlineData(TextAnchor.LowerCenter, 0.5f, -1f)]
    public void Alignment_places_lines_in_the_box(TextAnchor anchor, float column, float top)
    {
        using var host = new HeadlessHost();
        var layout = new TextLayout();
        var font = Font.Default;

        layout.Run("Level 12", font, Size, 600f, 300f, anchor, wrap: true, truncate: false);

        var line = layout.Lines[0];
        var lineHeight = font.LineHeight(Size);
        // The top values are cases and not all heights: 300 is the top of the box, 0 stands for a
        // line centred on 150, and −1 for a line resting on the bottom, whose top is one line
        // height up.
        var expectedTop = top switch { 300f => 300f, 0f => 150f + lineHeight / 2f, _ => lineHeight };
        // The column is the share of the spare width left of the line: 0 for left, 0.5 for centre,
        // 1 for right.
        Assert.Equal((600f - Width("Level 12")) * column, line.Min.X, 3);
        // Heights count upward from the bottom of the box, so the baseline lies one ascent below
        // the line's top.
        Assert.Equal(expectedTop - font.Ascent(Size), line.Baseline, 3);
    }

    [Fact]
    public void Truncation_drops_the_lines_that_do_not_fit()
    {
        using var host = new HeadlessHost();
        var layout = new TextLayout();
        // Room for two and a half lines: the third would fit only in part, so it is dropped whole
        // along with the fourth.
        var twoLines = Font.Default.LineHeight(Size) * 2.5f;

        layout.Run("one\ntwo\nthree\nfour", Font.Default, Size, 600f, twoLines, TextAnchor.UpperLeft, wrap: true, truncate: true);

        Assert.Equal(new[] { "one", "two" }, Lines(layout));
    }

    [Fact]
    public void A_text_component_lays_out_again_when_its_content_or_rect_changes()
    {
        using var host = new HeadlessHost();
        var canvas = UiKit.Canvas();
        var text = UiKit.With<Text>(canvas, "Label", System.Numerics.Vector2.Zero, new System.Numerics.Vector2(Width("Tap a plug") + 1f, 400f));
        text.FontSize = Size;
        text.Content = "Tap a plug to lift it";
        Assert.Equal(new[] { "Tap a plug", "to lift it" }, Lines(text.Layout));

        text.Content = "Tap";
        Assert.Equal(new[] { "Tap" }, Lines(text.Layout));

        // The long text is put back first, so the single line expected below can only come from
        // the wider rect.
        text.Content = "Tap a plug to lift it";
        text.RectTransform.SizeDelta = new System.Numerics.Vector2(2000f, 400f);
        Assert.Equal(new[] { "Tap a plug to lift it" }, Lines(text.Layout));
    }
}
