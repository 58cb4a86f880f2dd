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
// Reading, sizing and the mipmaps run off the main thread (Decode); only the upload
// needs the GL context.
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

    /// <summary>The picture read from its file and sized for the window, not yet on the GPU.</summary>
    public readonly record struct Decoded(Raylib_cs.Image Image, int SourceWidth, int SourceHeight, string File);

    /// <summary>
    /// The backdrop from the resources folder, sized for a <paramref name="width"/> × <paramref name="height"/>
    /// window (0 × 0: kept whole), or null (logged) when it is missing or unreadable.
    /// </summary>
    public static Backdrop? Load(int width = 0, int height = 0) => Decode(width, height) is { } decoded ? Upload(decoded) : null;

    /// <summary>
    /// The CPU half of <see cref="Load"/>: reads and sizes the picture. Needs no GL context, so it may run on
    /// any thread; the image belongs to the caller until <see cref="Upload"/> (or <see cref="Discard"/>) takes it.
    /// </summary>
    public static Decoded? Decode(int width, int height)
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
        return new Decoded(WithMipmaps(image), sourceWidth, sourceHeight, file);
    }

    /// <summary>Uploads a decoded picture with its mipmaps (main thread) and frees the CPU copy.</summary>
    public static Backdrop? Upload(Decoded decoded)
    {
        var texture = Raylib.LoadTextureFromImage(decoded.Image);
        Raylib.UnloadImage(decoded.Image);
        if (!Raylib.IsTextureValid(texture))
        {
            Log.Error($"The level backdrop {decoded.File} could not be uploaded; the plain background is drawn.");
            return null;
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return new Backdrop(texture, decoded.SourceWidth, decoded.SourceHeight);
    }

    /// <summary>Frees a decoded picture that will not be uploaded.</summary>
    public static void Discard(Decoded decoded) => Raylib.UnloadImage(decoded.Image);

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
        int w = source.Width / 2, h = source.Height / 2;
        var data = (byte*)Raylib.MemAlloc((uint)(w * h * 4));
        HalveInto((byte*)source.Data, source.Width, source.Height, data);
        Raylib.UnloadImage(source);
        return new Raylib_cs.Image { Data = data, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    // The picture followed by its whole mipmap chain down to 1 × 1, each level a halving of the one
    // before (a side of 1 stays 1), laid out one after another as Raylib uploads them. Made here on the
    // CPU because the software GL driver took ~50 ms on the main thread to make them.
    private static unsafe Raylib_cs.Image WithMipmaps(Raylib_cs.Image image)
    {
        int levels = 1, total = image.Width * image.Height * 4;
        for (int w = image.Width, h = image.Height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            total += w * h * 4;
        }
        var data = (byte*)Raylib.MemAlloc((uint)total);
        var size = image.Width * image.Height * 4;
        new ReadOnlySpan<byte>(image.Data, size).CopyTo(new Span<byte>(data, size));
        var level = data;
        for (int w = image.Width, h = image.Height; w > 1 || h > 1;)
        {
            var next = level + w * h * 4;
            HalveInto(level, w, h, next);
            level = next;
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
        }
        var result = new Raylib_cs.Image { Data = data, Width = image.Width, Height = image.Height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.UnloadImage(image);
        return result;
    }

    // Writes the max(1, w/2) × max(1, h/2) halving of the w × h RGBA picture at src to dst: each pixel the
    // rounded mean of a 2 × 2 block (a side of 1 repeats its one pixel; an odd side's last row or column drops).
    private static unsafe void HalveInto(byte* src, int width, int height, byte* dst)
    {
        int w = Math.Max(1, width / 2), h = Math.Max(1, height / 2), stride = width * 4;
        int dx = width > 1 ? 4 : 0, dy = height > 1 ? stride : 0;
        for (var y = 0; y < h; y++)
        {
            var row0 = src + (height > 1 ? 2 * y : 0) * stride;
            var row1 = row0 + dy;
            var line = dst + y * w * 4;
            for (var x = 0; x < w; x++)
            {
                var i = (width > 1 ? 2 * x : 0) * 4;
                for (var c = 0; c < 4; c++)
                    line[x * 4 + c] = (byte)((row0[i + c] + row0[i + dx + c] + row1[i + c] + row1[i + dx + c] + 2) >> 2);
            }
        }
    }

    public void Dispose() => Raylib.UnloadTexture(texture);
}
