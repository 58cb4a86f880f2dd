// The picture behind the level: the level backdrop (resources/Atlas/BgLevel.png, one
// sprite "bg_level" filling the texture), scaled to cover the whole window and
// centred, so the 9:16 design area and any space beside it show art rather than
// flat bars. Without the file it logs an error naming it and the host falls back to
// its plain gradient.
//
// The picture is halved on the CPU (2 × 2 averages, as the GPU makes mipmaps) for as
// long as the window still draws it at half its size or less before it is uploaded:
// trilinear filtering then reads the same mip levels it would read from the whole
// picture, and a 2160 × 1920 source with its mipmaps (22 MB) becomes 5.5 MB in a
// 540 × 960 window. A window grown past what the kept size covers loads it again.
using Knotwork.Engine;
using Raylib_cs;

namespace Knotwork.Desktop.Rendering;

internal sealed class Backdrop : IDisposable
{
    public const string ResourcePath = "Atlas/BgLevel";

    private readonly Texture2D texture;

    private Backdrop(Texture2D texture, int sourceWidth, int sourceHeight)
    {
        this.texture = texture;
        SourceWidth = sourceWidth;
        SourceHeight = sourceHeight;
    }

    /// <summary>The file's size; the texture is this halved <see cref="Halvings"/> times.</summary>
    public int SourceWidth { get; }

    public int SourceHeight { get; }

    public int Halvings => (int)Math.Round(Math.Log2(SourceWidth / (double)texture.Width));

    /// <summary>
    /// The backdrop from the resources folder, sized for a <paramref name="width"/> × <paramref name="height"/>
    /// window (0 × 0: kept whole), or null (logged) when it is missing or unreadable.
    /// </summary>
    public static Backdrop? Load(int width = 0, int height = 0)
    {
        var file = Resources.ResolveFile(ResourcePath, Resources.ImageExtensions);
        if (file is null)
        {
            Log.Error($"The level backdrop {ResourcePath}.png does not exist in {Resources.Root}; the plain background is drawn.");
            return null;
        }
        var image = Raylib.LoadImage(file);
        if (image.Width <= 0 || image.Height <= 0)
        {
            Log.Error($"The level backdrop {file} could not be read as an image; the plain background is drawn.");
            return null;
        }
        int sourceWidth = image.Width, sourceHeight = image.Height;
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        while (width > 0 && height > 0 && image.Width % 2 == 0 && image.Height % 2 == 0 && Scale(image.Width, image.Height, width, height) * 2 <= 1f)
            image = Halve(image);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        if (!Raylib.IsTextureValid(texture))
        {
            Log.Error($"The level backdrop {file} could not be uploaded; the plain background is drawn.");
            return null;
        }
        // Mipmaps keep the downscaled picture smooth in small windows.
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return new Backdrop(texture, sourceWidth, sourceHeight);
    }

    /// <summary>False once a window of this size would draw the kept picture larger than it is (load it again for the window).</summary>
    public bool Covers(int width, int height) => Halvings == 0 || Scale(texture.Width, texture.Height, width, height) <= 1f;

    /// <summary>
    /// Fills the <paramref name="width"/> × <paramref name="height"/> target with the backdrop, scaled
    /// to cover it and cropped evenly. The renderer draws it only into its still picture, when that
    /// is redrawn, so the large source is filtered once and not every frame.
    /// </summary>
    public void Draw(int width, int height)
    {
        float tw = texture.Width, th = texture.Height;
        var scale = Scale(texture.Width, texture.Height, width, height);
        float w = tw * scale, h = th * scale;
        var dest = new Rectangle((width - w) * 0.5f, (height - h) * 0.5f, w, h);
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, tw, th), dest, System.Numerics.Vector2.Zero, 0f, Raylib_cs.Color.White);
    }

    private static float Scale(int textureWidth, int textureHeight, int width, int height) =>
        MathF.Max(width / (float)textureWidth, height / (float)textureHeight);

    // Each pixel of the half-size picture is the rounded mean of a 2 × 2 block, channel by channel.
    private static unsafe Raylib_cs.Image Halve(Raylib_cs.Image source)
    {
        int w = source.Width / 2, h = source.Height / 2, stride = source.Width * 4;
        var data = (byte*)Raylib.MemAlloc((uint)(w * h * 4));
        var src = (byte*)source.Data;
        for (var y = 0; y < h; y++)
        {
            var row0 = src + 2 * y * stride;
            var row1 = row0 + stride;
            var dst = data + y * w * 4;
            for (var x = 0; x < w * 4; x++)
            {
                var i = (x >> 2) * 8 + (x & 3);
                dst[x] = (byte)((row0[i] + row0[i + 4] + row1[i] + row1[i + 4] + 2) >> 2);
            }
        }
        Raylib.UnloadImage(source);
        return new Raylib_cs.Image { Data = data, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    public void Dispose() => Raylib.UnloadTexture(texture);
}
