// Renders an SVG file to straight-alpha RGBA pixels at a chosen size, after optional
// colour replacements in its text. The SVG's own width and height (its picture's
// bounds) are its natural size; other sizes scale it.
using System.Runtime.InteropServices;
using SkiaSharp;
using Svg.Skia;

namespace Knotwork.Tools.Assets;

/// <summary>
/// Turns SVG text into an RgbaImage in one pass: replace colours in the text, parse it to a Skia
/// picture, draw that scaled onto a premultiplied surface, then read the pixels back as straight
/// alpha. Problems with the input file raise ToolUsageException, while a failed read-back raises
/// InvalidOperationException.
/// </summary>
public static class SvgRenderer
{
    public static RgbaImage Render(string svgFile, int[]? size, IReadOnlyDictionary<string, string>? recolor)
    {
        if (!File.Exists(svgFile)) throw new ToolUsageException($"{svgFile}: no such SVG file");
        var text = File.ReadAllText(svgFile);
        // Replacements run one after another on the same text, so a later key can match what an
        // earlier one wrote; sorting by key keeps the result independent of dictionary order.
        if (recolor is not null)
            foreach (var (from, to) in recolor.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                if (!text.Contains(from, StringComparison.OrdinalIgnoreCase))
                    throw new ToolUsageException($"{svgFile}: has no colour {from} to replace");
                text = text.Replace(from, to, StringComparison.OrdinalIgnoreCase);
            }

        using var svg = new SKSvg();
        using var stream = new MemoryStream(System.Text.Encoding.UTF8.GetBytes(text));
        var picture = svg.Load(stream) ?? throw new ToolUsageException($"{svgFile}: is not an SVG Skia can read");
        var bounds = picture.CullRect;
        if (bounds.Width <= 0 || bounds.Height <= 0) throw new ToolUsageException($"{svgFile}: has no width and height");
        // Without a size the picture's own bounds are rounded to whole pixels; a given size must
        // hold both width and height.
        var width = size?[0] ?? (int)Math.Round(bounds.Width);
        var height = size?[1] ?? (int)Math.Round(bounds.Height);

        var premul = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(premul);
        surface.Canvas.Clear(SKColors.Transparent);
        // The later Translate acts on the picture first: with Left 10, Width 50 and a target of
        // 100, x = 10 lands on 0 and x = 60 on 100. The axes scale separately, so a size of
        // another shape stretches the picture.
        surface.Canvas.Scale(width / bounds.Width, height / bounds.Height);
        surface.Canvas.Translate(-bounds.Left, -bounds.Top);
        surface.Canvas.DrawPicture(picture);
        surface.Canvas.Flush();

        var result = new RgbaImage(width, height);
        using var snapshot = surface.Snapshot();
        var handle = GCHandle.Alloc(result.Pixels, GCHandleType.Pinned);
        try
        {
            var straight = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            if (!snapshot.ReadPixels(straight, handle.AddrOfPinnedObject(), width * 4, 0, 0))
                throw new InvalidOperationException($"{svgFile}: could not read back the rendered pixels");
        }
        finally
        {
            handle.Free();
        }
        return result;
    }
}
