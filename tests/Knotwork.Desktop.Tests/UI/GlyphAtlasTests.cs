// A text whose scale is tweened passes through a new fractional pixel size every
// frame; the atlas keeps one glyph per whole pixel size, so a second pop of the same
// text, at other fractional sizes in the same range, rasterises nothing new.
using Knotwork.Desktop.UI;
using Knotwork.Engine;

namespace Knotwork.Desktop.Tests.UI;

public sealed class GlyphAtlasTests
{
    [Fact]
    public void A_repeated_scale_tween_reuses_the_glyphs_of_the_first()
    {
        using var host = new HeadlessHost();
        using var atlas = new GlyphAtlas();
        const string digits = "0123456789";

        void Pop(float shift)
        {
            for (var frame = 0; frame <= 400; frame++)
                foreach (var c in digits) atlas.Get(Font.Default, c, 30f + 60f * frame / 400f + shift);
        }

        Pop(0f);
        var (glyphs, pages) = (atlas.GlyphCount, atlas.PageCount);
        Pop(0.3f);

        Assert.Equal(61 * digits.Length, glyphs);
        Assert.Equal((glyphs, pages), (atlas.GlyphCount, atlas.PageCount));
    }
}
