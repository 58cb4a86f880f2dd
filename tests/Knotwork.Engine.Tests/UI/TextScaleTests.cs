using System.Numerics;

namespace Knotwork.Engine.Tests.UI;

public class TextScaleTests
{
    private const float Size = 40f;

    private static Text Label(string content, Vector2 box, bool wrap = true)
    {
        var text = UiKit.With<Text>(UiKit.Canvas(), "Label", Vector2.Zero, box);
        text.Content = content;
        text.FontSize = Size;
        text.Wrap = wrap;
        text.Truncate = true;
        return text;
    }

    private static float LineHeight(float size) => Font.Default.LineHeight(size);

    // Each row: the content, its box in units of (one-line width at the authored size, line height),
    // wrapping, the scale, and the shown size expected as a share of the scaled one (1: the full scale).
    [Theory]
    [InlineData("Play", 3f, 3f, true, 1.5f, 1f)]       // a roomy box: the full scale
    [InlineData("Play", 1.05f, 3f, false, 1.5f, 0f)]  // one line filling its width: grows only to the width
    [InlineData("Tap a plug", 1.1f, 1.1f, true, 2f, 0f)] // wrapping would need a second line that has no room
    [InlineData("Play", 0.5f, 0.5f, true, 1.4f, -1f)] // too small even at the authored size: the authored size
    public void A_text_grows_by_the_scale_only_as_far_as_its_box_holds_it(string content, float widths, float lines, bool wrap, float scale, float expected)
    {
        using var host = new HeadlessHost();
        var width = TextLayout.Measure(content, Font.Default, Size);
        var text = Label(content, new Vector2(width * widths, LineHeight(Size) * lines), wrap);
        Assert.Equal(Size, text.ShownFontSize);

        UiKit.System.TextScale = scale;
        var shown = text.ShownFontSize;

        if (expected > 0f) Assert.Equal(Size * scale * expected, shown, 3);
        else if (expected < 0f) Assert.Equal(Size, shown);
        else
        {
            Assert.InRange(shown, Size + 0.5f, Size * scale - 0.5f);
            Assert.True(text.Layout.FitsInside(text.RectTransform.Size.X, text.RectTransform.Size.Y), $"{content} at {shown} does not fit");
            Assert.DoesNotContain(text.Layout.Lines, l => l.Max.X > text.RectTransform.Size.X + 0.01f);
        }

        // Back to normal, the authored size again.
        UiKit.System.TextScale = 1f;
        Assert.Equal(Size, text.ShownFontSize);
    }

    [Fact]
    public void A_scale_outside_normal_to_the_largest_is_refused()
    {
        using var host = new HeadlessHost();
        Assert.Throws<ArgumentOutOfRangeException>(() => UiKit.System.TextScale = 0.5f);
        Assert.Throws<ArgumentOutOfRangeException>(() => UiKit.System.TextScale = UISystem.MaxTextScale + 0.1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => UiKit.System.TextScale = float.NaN);
    }
}
