// Straight-alpha RGBA pixels, rows top to bottom.
using System.Runtime.InteropServices;
using SkiaSharp;

namespace Knotwork.Tools.Assets;

/// <summary>Straight-alpha RGBA pixels, rows top to bottom.</summary>
public sealed class RgbaImage(int width, int height)
{
    public int Width { get; } = width;
    public int Height { get; } = height;
    /// <summary>
    /// Four bytes a pixel in R, G, B, A order, rows packed with no gap: in an image 10 wide, pixel
    /// (3, 2) starts at byte (2 * 10 + 3) * 4 = 92.
    /// </summary>
    public byte[] Pixels { get; } = new byte[width * height * 4];

    public uint Get(int x, int y) => BitConverter.ToUInt32(Pixels, (y * Width + x) * 4);

    public void Set(int x, int y, uint rgba) => BitConverter.TryWriteBytes(Pixels.AsSpan((y * Width + x) * 4), rgba);

    public byte[] EncodePng()
    {
        var info = new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        // Skia reads the array through a raw address, so it must stay pinned until encoding ends;
        // both `using` objects are disposed before the `finally` releases the pin.
        var handle = GCHandle.Alloc(Pixels, GCHandleType.Pinned);
        try
        {
            using var image = SKImage.FromPixels(info, handle.AddrOfPinnedObject(), Width * 4);
            using var data = image.Encode(SKEncodedImageFormat.Png, 100);
            return data.ToArray();
        }
        finally
        {
            handle.Free();
        }
    }
}
