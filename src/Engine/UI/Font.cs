// A TrueType font read with StbTrueTypeSharp (the managed port of the reader the
// desktop host's library uses): advances, kerning and vertical metrics for text
// layout, and glyph bitmaps for a host that rasterises at the size on screen.
//
// Sizes: a font size is the height from the lowest descender to the highest
// ascender (the usual "pixel height" of TrueType readers), in whatever units the
// caller uses (reference units for layout, pixels for rasterising). The bundled
// font is "Fonts/Quicksand-Bold"; there are no lookups of system fonts.
using StbTrueTypeSharp;

namespace Knotwork.Engine;

public sealed unsafe class Font
{
    public const string DefaultPath = "Fonts/Quicksand-Bold";
    public static readonly IReadOnlyList<string> FontExtensions = [".ttf", ".otf"];

    private const int CachedCodepoints = 0x600;
    private static Font? defaultFont;

    private readonly StbTrueType.stbtt_fontinfo info;
    private readonly int[] advances = new int[CachedCodepoints];
    private readonly Dictionary<long, int> kerning = new();
    private readonly int unitsPerHeight;

    static Font()
    {
        ProcessState.Register(static () => defaultFont = null);
    }

    private Font(string path, string file, byte[] data)
    {
        ResourcePath = path;
        FilePath = file;
        Data = data;
        if (FontFileCheck.Problem(data) is { } problem)
            throw new ResourceFormatException(path, file, 0, $"Font '{path}' ({file}) is damaged: {problem}.");
        info = StbTrueType.CreateFont(data, 0) ?? throw new ResourceFormatException(path, file, 0, $"Font '{path}' ({file}) is not a TrueType font.");
        int ascent, descent, lineGap;
        StbTrueType.stbtt_GetFontVMetrics(info, &ascent, &descent, &lineGap);
        AscentUnits = ascent;
        DescentUnits = descent;
        LineGapUnits = lineGap;
        unitsPerHeight = Math.Max(1, ascent - descent);
        int x0, y0, x1, y1;
        StbTrueType.stbtt_GetFontBoundingBox(info, &x0, &y0, &x1, &y1);
        BoxUnits = (x0, y0, x1, y1);
        Array.Fill(advances, int.MinValue);
    }

    /// <summary>The bundled font, loaded on first use.</summary>
    public static Font Default => defaultFont ??= Load(DefaultPath)
        ?? throw new InvalidOperationException($"The bundled font '{DefaultPath}' is missing from the resources folder ({Resources.Root}).");

    /// <summary>
    /// Null when the bundled font is there and readable, else the file and what is wrong with it
    /// ("Fonts/Quicksand-Bold.ttf (missing)"): nothing draws text without it, so a host checks it first.
    /// </summary>
    public static string? DefaultProblem()
    {
        var file = Resources.ResolveFile(DefaultPath, FontExtensions);
        string? problem;
        try
        {
            problem = file is null ? "missing" : FontFileCheck.Problem(File.ReadAllBytes(file));
        }
        catch (IOException e)
        {
            problem = e.Message;
        }
        catch (UnauthorizedAccessException e)
        {
            problem = e.Message;
        }
        if (problem is null) return null;
        var name = file is null ? DefaultPath + FontExtensions[0] : Path.GetRelativePath(Resources.Root, file).Replace('\\', '/');
        return $"{name} ({problem})";
    }

    /// <summary>The font at a resource path ("Fonts/NAME"), or none when there is no such file.</summary>
    public static Font? Load(string path)
    {
        var file = Resources.ResolveFile(path, FontExtensions);
        return file is null ? null : new Font(path, file, Resources.ReadFile(file, path));
    }

    public string ResourcePath { get; }

    public string FilePath { get; }

    /// <summary>The font file's bytes, for a host that hands them to its own reader.</summary>
    public byte[] Data { get; }

    public int AscentUnits { get; }

    public int DescentUnits { get; }

    public int LineGapUnits { get; }

    /// <summary>The box that holds every glyph, in font units relative to the pen on the baseline (y up).</summary>
    public (int X0, int Y0, int X1, int Y1) BoxUnits { get; }

    /// <summary>Font units to the caller's units at <paramref name="size"/>.</summary>
    public float Scale(float size) => size / unitsPerHeight;

    public float Ascent(float size) => AscentUnits * Scale(size);

    /// <summary>Negative: below the baseline.</summary>
    public float Descent(float size) => DescentUnits * Scale(size);

    /// <summary>Baseline to baseline at <paramref name="size"/>.</summary>
    public float LineHeight(float size) => (AscentUnits - DescentUnits + LineGapUnits) * Scale(size);

    /// <summary>The pen advance of a character, in font units.</summary>
    public int AdvanceUnits(int codepoint)
    {
        if ((uint)codepoint < CachedCodepoints)
        {
            var cached = advances[codepoint];
            if (cached != int.MinValue) return cached;
            return advances[codepoint] = ReadAdvance(codepoint);
        }
        return ReadAdvance(codepoint);
    }

    /// <summary>The kerning between two characters, in font units (usually zero or negative).</summary>
    public int KerningUnits(int left, int right)
    {
        var key = ((long)left << 32) | (uint)right;
        if (kerning.TryGetValue(key, out var k)) return k;
        k = StbTrueType.stbtt_GetCodepointKernAdvance(info, left, right);
        kerning[key] = k;
        return k;
    }

    /// <summary>True when the font has a glyph for the character.</summary>
    public bool HasGlyph(int codepoint) => StbTrueType.stbtt_FindGlyphIndex(info, codepoint) != 0;

    /// <summary>
    /// The glyph's coverage bitmap at <paramref name="pixelSize"/>, one byte a pixel, rows top
    /// down; the offset places its top-left corner relative to the pen on the baseline (y down).
    /// </summary>
    public GlyphBitmap Rasterize(int codepoint, float pixelSize)
    {
        var scale = StbTrueType.stbtt_ScaleForPixelHeight(info, pixelSize);
        int x0, y0, x1, y1;
        StbTrueType.stbtt_GetCodepointBitmapBox(info, codepoint, scale, scale, &x0, &y0, &x1, &y1);
        var w = x1 - x0;
        var h = y1 - y0;
        if (w <= 0 || h <= 0) return new GlyphBitmap(Array.Empty<byte>(), 0, 0, 0, 0);
        var pixels = new byte[w * h];
        fixed (byte* p = pixels)
            StbTrueType.stbtt_MakeCodepointBitmap(info, p, w, h, w, scale, scale, codepoint);
        return new GlyphBitmap(pixels, w, h, x0, y0);
    }

    private int ReadAdvance(int codepoint)
    {
        int advance, bearing;
        StbTrueType.stbtt_GetCodepointHMetrics(info, codepoint, &advance, &bearing);
        return advance;
    }
}
