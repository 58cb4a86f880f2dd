// Glyphs rasterised at the size they have on screen, packed into textures.
//
// Each glyph is rendered once per (font, codepoint, pixel size) with the engine's
// TrueType reader (the same metrics the engine's layout used) and packed on shelves
// in 1024 × 1024 pages; a page is white with the glyph's coverage as alpha, so the
// vertex colour gives the text its colour. Pages are uploaded when they change,
// before they are drawn. When MaxPages fill up, the next frame starts with an empty
// cache (between frames, so no batched glyph refers to a page that is gone).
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

    private readonly Dictionary<(Font Font, int Codepoint, float Size), Glyph> glyphs = new();
    private readonly List<Page> pages = new();

    /// <summary>Called before a frame's text is drawn: drops every glyph when the pages are full.</summary>
    public void BeginFrame()
    {
        if (pages.Count < MaxPages) return;
        Dispose();
    }

    public Glyph Get(Font font, int codepoint, float pixelSize)
    {
        var key = (font, codepoint, pixelSize);
        if (glyphs.TryGetValue(key, out var glyph)) return glyph;
        var bitmap = font.Rasterize(codepoint, pixelSize);
        glyph = bitmap.Width == 0 ? new Glyph(-1, 0, 0, 0, 0, 0, 0) : Pack(bitmap);
        glyphs[key] = glyph;
        return glyph;
    }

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
                page.Texture = Raylib.LoadTextureFromImage(image);
                Raylib.SetTextureFilter(page.Texture, TextureFilter.Bilinear);
            }
            else Raylib.UpdateTexture(page.Texture, p);
        }
        page.Dirty = false;
    }

    public void Dispose()
    {
        foreach (var page in pages)
            if (page.Texture.Id != 0) Raylib.UnloadTexture(page.Texture);
        pages.Clear();
        glyphs.Clear();
    }
}
