/*
 * Tests the two steps that turn sprites into an atlas texture: ShelfPacker choosing places, and
 * AtlasBuilder drawing sprites there with their edges spread into the padding. The second test
 * reads the built PNG back through Decode and looks at single pixels around each sprite.
 */
using Knotwork.Tools.Assets;

namespace Knotwork.Tools.Tests.Assets;

public class AtlasPackingTests
{
    [Fact]
    public void PackedSpritesKeepTheirPaddingApartAndInsideTheTexture()
    {
        var sizes = new List<(int, int)> { (240, 120), (240, 120), (96, 96), (160, 160), (8, 8), (56, 72), (500, 30), (96, 96) };
        var (rects, width, height) = ShelfPacker.Pack(sizes, padding: 2);

        Assert.True(int.IsPow2(width) && int.IsPow2(height));
        for (var i = 0; i < rects.Length; i++)
        {
            Assert.Equal(sizes[i], (rects[i].Width, rects[i].Height));
            Assert.True(rects[i].X >= 2 && rects[i].Y >= 2 && rects[i].X + rects[i].Width + 2 <= width && rects[i].Y + rects[i].Height + 2 <= height);
            for (var j = 0; j < i; j++)
            {
                // Padded cells do not overlap: at least 4 px between any two sprites.
                var apart = rects[i].X >= rects[j].X + rects[j].Width + 4 || rects[j].X >= rects[i].X + rects[i].Width + 4
                    || rects[i].Y >= rects[j].Y + rects[j].Height + 4 || rects[j].Y >= rects[i].Y + rects[i].Height + 4;
                Assert.True(apart, $"sprites {j} and {i} are closer than their padding");
            }
        }
        // The same sizes must pack the same way each time; the next test depends on this when it
        // packs separately to learn where Build put its sprites.
        Assert.Equal(rects, ShelfPacker.Pack(sizes, padding: 2).Rects);
    }

    [Fact]
    public void EdgePixelsAreRepeatedIntoThePadding()
    {
        // A 2 × 2 sprite of four colours next to a transparent one: the padding around the
        // first holds copies of its nearest edge pixel, never its neighbour's.
        var quad = new RgbaImage(2, 2);
        // Colours run alpha, blue, green, red from the high byte down, so 0xFF0000FF is opaque red
        // and 0xFFFF0000 opaque blue.
        quad.Set(0, 0, 0xFF0000FF);
        quad.Set(1, 0, 0xFF00FF00);
        quad.Set(0, 1, 0xFFFF0000);
        quad.Set(1, 1, 0xFFFFFFFF);
        var sprites = new[] { new AtlasBuilder.Sprite("quad", quad, null, null), new AtlasBuilder.Sprite("clear", new RgbaImage(2, 2), null, null) };
        // These sizes and this padding must match what Build works with below, or the rects would
        // point at the wrong pixels.
        var (rects, _, _) = ShelfPacker.Pack([(2, 2), (2, 2)], AtlasBuilder.Padding);

        var texture = Decode(AtlasBuilder.Build("T", sprites, single: false).Png);

        var r = rects[0];
        Assert.Equal(0xFF0000FF, texture.Get(r.X - 2, r.Y - 2));
        // The sprite's right column is r.X + 1, so r.X + 3 is the second padding pixel beyond it
        // and repeats the top right colour.
        Assert.Equal(0xFF00FF00, texture.Get(r.X + 3, r.Y - 1));
        Assert.Equal(0xFFFF0000, texture.Get(r.X - 1, r.Y + 3));
        Assert.Equal(0xFFFFFFFF, texture.Get(r.X + 3, r.Y + 3));
        // The transparent sprite's padding must stay empty, with no colour spilling over from the
        // quad.
        Assert.Equal(0u, texture.Get(rects[1].X - 1, rects[1].Y));
    }

    private static RgbaImage Decode(byte[] png)
    {
        using var bitmap = SkiaSharp.SKBitmap.Decode(png);
        var image = new RgbaImage(bitmap.Width, bitmap.Height);
        for (var y = 0; y < bitmap.Height; y++)
            for (var x = 0; x < bitmap.Width; x++)
            {
                var c = bitmap.GetPixel(x, y);
                // An alpha of 255 shifted by 24 is negative as an int; the cast to uint keeps its
                // bits.
                image.Set(x, y, (uint)(c.Red | c.Green << 8 | c.Blue << 16 | c.Alpha << 24));
            }
        return image;
    }
}
