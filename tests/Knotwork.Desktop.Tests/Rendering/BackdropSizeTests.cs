// The level backdrop kept at the size a window needs, with mipmaps made on the CPU,
// draws the same picture as the whole file uploaded with mipmaps the GPU makes, and a
// window larger than the kept size asks for it to be loaded again.
using Knotwork.Desktop.Rendering;
using Knotwork.Desktop.Tests.Host;
using Raylib_cs;

namespace Knotwork.Desktop.Tests.Rendering;

[Collection(GlWindowCollection.Name)]
public sealed class BackdropSizeTests(GlWindow window)
{
    [Theory]
    [InlineData(540, 960, 1)]
    [InlineData(400, 700, 1)]
    [InlineData(270, 480, 2)]
    [InlineData(1080, 1920, 0)]
    [InlineData(960, 540, 1)] // landscape: the width decides
    [InlineData(180, 320, 2)] // the smallest window: the mipmaps made here are read
    public void A_backdrop_sized_to_the_window_draws_what_the_whole_picture_draws(int width, int height, int halvings)
    {
        var (kept, covers, coversTwice, differing, worst) = window.Run(() =>
        {
            var whole = Raylib.LoadTexture(Path.Combine(Knotwork.Engine.Resources.Root, Backdrop.ResourcePath + ".png"));
            Raylib.GenTextureMipmaps(ref whole);
            Raylib.SetTextureFilter(whole, TextureFilter.Trilinear);
            using var sized = Backdrop.Load(width, height)!;
            var a = Picture(width, height, () => Cover(whole, width, height));
            var b = Picture(width, height, () => sized.Draw(width, height));
            Raylib.UnloadTexture(whole);
            try
            {
                int differing = 0, worst = 0;
                for (var y = 0; y < height; y++)
                    for (var x = 0; x < width; x++)
                    {
                        var (ca, cb) = (Raylib.GetImageColor(a, x, y), Raylib.GetImageColor(b, x, y));
                        var d = Math.Max(Math.Abs(ca.R - cb.R), Math.Max(Math.Abs(ca.G - cb.G), Math.Abs(ca.B - cb.B)));
                        worst = Math.Max(worst, d);
                        if (d > 3) differing++;
                    }
                return (sized.Halvings, sized.Covers(width, height), sized.Covers(width * 2, height * 2), differing, worst);
            }
            finally
            {
                Raylib.UnloadImage(a);
                Raylib.UnloadImage(b);
            }
        });
        Assert.Equal(halvings, kept);
        Assert.True(covers);
        Assert.Equal(halvings == 0, coversTwice);
        Assert.True(differing == 0, $"{differing} pixels differ from the whole picture's (by up to {worst} in a channel).");
    }

    // The whole picture scaled to cover the target and centred.
    private static void Cover(Texture2D texture, int width, int height)
    {
        var scale = MathF.Max(width / (float)texture.Width, height / (float)texture.Height);
        float w = texture.Width * scale, h = texture.Height * scale;
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), new Rectangle((width - w) * 0.5f, (height - h) * 0.5f, w, h),
            System.Numerics.Vector2.Zero, 0f, Color.White);
    }

    private static Image Picture(int width, int height, Action draw)
    {
        var target = Raylib.LoadRenderTexture(width, height);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Color(0, 0, 0, 255));
        draw();
        Raylib.EndTextureMode();
        var image = Raylib.LoadImageFromTexture(target.Texture);
        Raylib.UnloadRenderTexture(target);
        return image;
    }
}
