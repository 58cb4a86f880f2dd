// Glyphs rasterised at the size they have on screen, packed into textures.
//
// Each glyph is rendered once per (font, codepoint, whole pixel size) with the
// engine's TrueType reader (the same metrics the engine's layout used) and packed on
// shelves in 1024 × 1024 pages; a page is white with the glyph's coverage as alpha,
// so the vertex colour gives the text its colour. Sizes are rounded to whole pixels
// so text whose scale is tweened reuses a handful of sizes instead of rasterising
// every frame's. The renderer resolves all of a frame's glyphs first and uploads the
// changed pages before it draws any of them, so no glyph samples a page uploaded
// before it was packed. When MaxPages fill up, the next frame starts with an empty
// cache (between frames, so no batched glyph refers to a page that is gone).
using Knotwork.Desktop.Rendering;
using Knotwork.Engine;
using Raylib_cs;
using Font = Knotwork.Engine.Font;
using Image = Raylib_cs.Image;

namespace Knotwork.Desktop.UI;

internal sealed class GlyphAtlas : IDisposable
{
    public const int PageSize = 1024;
    private const int Padding = 1;

    /// <summary>Pages kept before the cache starts afresh (text whose size keeps changing would otherwise grow it without end).</summary>
    public const int MaxPages = 8;

    /// <summary>Where a glyph is: its page, its pixel rectangle there and its offset from the pen.</summary>
    public readonly record struct Glyph(int Page, int X, int Y, int Width, int Height, int OffsetX, int OffsetY);

    private sealed class Page
    {
        public readonly byte[] Pixels = new byte[PageSize * PageSize * 2]; // grey, alpha
        public Texture2D Texture;
        public bool Dirty = true;
        public int ShelfY, ShelfHeight, CursorX;
    }

    private readonly Dictionary<(Font Font, int Codepoint, int Size), Glyph> glyphs = new();
    private readonly List<Page> pages = new();

    /// <summary>Called before a frame's text is drawn: drops every glyph when the pages are full.</summary>
    public void BeginFrame()
    {
        if (pages.Count < MaxPages) return;
        Dispose();
    }

    /// <summary>Pages in use (each is one texture once uploaded).</summary>
    public int PageCount => pages.Count;

    /// <summary>Glyphs rasterised and kept.</summary>
    public int GlyphCount => glyphs.Count;

    /// <summary>The pixel size glyphs of <paramref name="pixelSize"/> are rasterised at: the nearest whole pixel, at least 1.</summary>
    public static int RasterSize(float pixelSize) => float.IsFinite(pixelSize) ? Math.Max(1, (int)MathF.Round(pixelSize)) : 1;

    public Glyph Get(Font font, int codepoint, float pixelSize)
    {
        var size = RasterSize(pixelSize);
        var key = (font, codepoint, size);
        if (glyphs.TryGetValue(key, out var glyph)) return glyph;
        var bitmap = font.Rasterize(codepoint, size);
        glyph = bitmap.Width == 0 ? new Glyph(-1, 0, 0, 0, 0, 0, 0) : Pack(bitmap);
        glyphs[key] = glyph;
        return glyph;
    }

    /// <summary>Uploads every page changed since its last upload.</summary>
    public void UploadChangedPages()
    {
        foreach (var page in pages)
            if (page.Dirty) Upload(page);
    }

    /// <summary>The page's texture, uploaded first if it has changed.</summary>
    public Texture2D Texture(int page)
    {
        var p = pages[page];
        if (p.Dirty) Upload(p);
        return p.Texture;
    }

    private Glyph Pack(GlyphBitmap bitmap)
    {
        if (bitmap.Width + Padding > PageSize || bitmap.Height + Padding > PageSize)
            return new Glyph(-1, 0, 0, 0, 0, 0, 0); // larger than a page: not drawn
        var page = pages.Count == 0 ? NewPage() : pages[^1];
        if (page.CursorX + bitmap.Width + Padding > PageSize)
        {
            page.ShelfY += page.ShelfHeight + Padding;
            page.ShelfHeight = 0;
            page.CursorX = 0;
        }
        if (page.ShelfY + bitmap.Height + Padding > PageSize) page = NewPage();
        var x = page.CursorX;
        var y = page.ShelfY;
        for (var row = 0; row < bitmap.Height; row++)
            for (var col = 0; col < bitmap.Width; col++)
            {
                var i = ((y + row) * PageSize + x + col) * 2;
                page.Pixels[i] = 255;
                page.Pixels[i + 1] = bitmap.Pixels[row * bitmap.Width + col];
            }
        page.CursorX += bitmap.Width + Padding;
        page.ShelfHeight = Math.Max(page.ShelfHeight, bitmap.Height);
        page.Dirty = true;
        return new Glyph(pages.IndexOf(page), x, y, bitmap.Width, bitmap.Height, bitmap.OffsetX, bitmap.OffsetY);
    }

    private Page NewPage()
    {
        var page = new Page();
        pages.Add(page);
        return page;
    }

    private static unsafe void Upload(Page page)
    {
        fixed (byte* p = page.Pixels)
        {
            if (page.Texture.Id == 0)
            {
                var image = new Image { Data = p, Width = PageSize, Height = PageSize, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
                page.Texture = GpuResources.LoadTextureFromImage(image);
                Raylib.SetTextureFilter(page.Texture, TextureFilter.Bilinear);
            }
            else Raylib.UpdateTexture(page.Texture, p);
        }
        page.Dirty = false;
    }

    public void Dispose()
    {
        foreach (var page in pages)
            if (page.Texture.Id != 0) GpuResources.UnloadTexture(page.Texture);
        pages.Clear();
        glyphs.Clear();
    }
}
