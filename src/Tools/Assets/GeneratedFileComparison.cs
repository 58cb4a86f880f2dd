// Whether a committed generated file still matches a fresh generation. Rendering and
// synthesis run on floating point whose last bits depend on the processor (Skia and the
// maths library pick vector and fused multiply-add paths at run time), so a PNG matches
// when its pixels are within a few levels of the fresh one and a WAV when its header is
// identical and its samples are within a few steps; an icon file (.ico, .icns) when it
// holds the same images in the same order, each matching as a PNG does; any other file
// must be identical.
using SkiaSharp;

namespace Knotwork.Tools.Assets;

public static class GeneratedFileComparison
{
    /// <summary>How far a colour channel (0..255) may differ.</summary>
    public const int PixelTolerance = 3;

    /// <summary>How far a 16-bit sample may differ.</summary>
    public const int SampleTolerance = 4;

    public static bool Same(string path, byte[] committed, byte[] fresh)
    {
        if (committed.AsSpan().SequenceEqual(fresh)) return true;
        return Path.GetExtension(path).ToLowerInvariant() switch
        {
            ".png" => SamePixels(committed, fresh),
            ".wav" => SameSamples(committed, fresh),
            ".ico" => SameImages(committed, fresh, f => IcoFile.Read(f).Select(i => (i.Size.ToString(System.Globalization.CultureInfo.InvariantCulture), i.Data)).ToList()),
            ".icns" => SameImages(committed, fresh, IcnsFile.Read),
            _ => false,
        };
    }

    private static bool SameImages(byte[] a, byte[] b, Func<byte[], List<(string Key, byte[] Png)>> read)
    {
        List<(string Key, byte[] Png)> first, second;
        try
        {
            (first, second) = (read(a), read(b));
        }
        catch (InvalidDataException)
        {
            return false;
        }
        return first.Count == second.Count && first.Zip(second).All(p => p.First.Key == p.Second.Key && (p.First.Png.AsSpan().SequenceEqual(p.Second.Png) || SamePixels(p.First.Png, p.Second.Png)));
    }

    private static bool SamePixels(byte[] a, byte[] b)
    {
        using var first = SKBitmap.Decode(a);
        using var second = SKBitmap.Decode(b);
        if (first is null || second is null || first.Width != second.Width || first.Height != second.Height) return false;
        var info = new SKImageInfo(first.Width, first.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var x = first.Copy(info.ColorType);
        using var y = second.Copy(info.ColorType);
        if (x is null || y is null) return false;
        var p = x.GetPixelSpan();
        var q = y.GetPixelSpan();
        if (p.Length != q.Length) return false;
        for (var i = 0; i < p.Length; i++)
            if (Math.Abs(p[i] - q[i]) > PixelTolerance) return false;
        return true;
    }

    // A WAV from the generator: a 44-byte header, then 16-bit samples.
    private static bool SameSamples(byte[] a, byte[] b)
    {
        const int header = 44;
        if (a.Length != b.Length || a.Length < header || !a.AsSpan(0, header).SequenceEqual(b.AsSpan(0, header))) return false;
        for (var i = header; i + 1 < a.Length; i += 2)
            if (Math.Abs(BitConverter.ToInt16(a, i) - BitConverter.ToInt16(b, i)) > SampleTolerance) return false;
        return true;
    }
}
