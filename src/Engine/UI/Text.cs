// A text: its content laid out in its rectangle with the bundled font (see
// TextLayout), drawn as glyphs the host rasterises at the size they have on screen.
// The layout is redone only when the content, the size, the settings or the
// rectangle change.
//
// The world's text scale (UISystem.TextScale) enlarges the font size, but only as far
// as the box holds the text: every line kept, whole words, inside the rectangle. So a
// text in a roomy box grows by the full scale, one in a tight box by less, and a text
// never drops below its authored size.
using System.Numerics;

namespace Knotwork.Engine;

public sealed class Text : Graphic
{
    [Authored] private string text = "";
    [Authored] private float fontSize = 48f;
    [Authored] private TextAnchor alignment = TextAnchor.UpperLeft;
    [Authored] private bool wrap = true;
    [Authored] private bool truncate;
    [Authored] private float lineSpacing = 1f;

    private readonly TextLayout layout = new();
    private Font? font;
    private LayoutKey laidOut;

    // Everything the layout depends on: it is redone when any of it changes.
    private readonly record struct LayoutKey(string? Text, Vector2 Size, float FontSize, float TextScale, TextAnchor Alignment, bool Wrap, bool Truncate, float LineSpacing);

    // The font size searched for: this many halvings between the authored and the scaled size.
    private const int FitSteps = 7;

    private float shownSize;

    /// <summary>The text shown.</summary>
    public string Content
    {
        get => text;
        set => text = value ?? "";
    }

    /// <summary>Height from descender to ascender, in reference units.</summary>
    public float FontSize
    {
        get => fontSize;
        set => fontSize = value > 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A font size must be a positive number.");
    }

    public TextAnchor Alignment
    {
        get => alignment;
        set => alignment = value;
    }

    /// <summary>Break lines to keep them inside the width (else they run past it).</summary>
    public bool Wrap
    {
        get => wrap;
        set => wrap = value;
    }

    /// <summary>Drop lines that do not fit inside the height (else they run past it).</summary>
    public bool Truncate
    {
        get => truncate;
        set => truncate = value;
    }

    public float LineSpacing
    {
        get => lineSpacing;
        set => lineSpacing = value > 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Line spacing must be a positive number.");
    }

    /// <summary>The font; the bundled one unless set.</summary>
    public Font Font
    {
        get => font ??= Font.Default;
        set => font = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The layout for the current content and rectangle (origin at the rectangle's bottom-left, y up).</summary>
    public TextLayout Layout
    {
        get
        {
            Refresh(RectTransform.Size);
            return layout;
        }
    }

    /// <summary>A laid-out line's box on screen in pixels (y down), as of the last layout of the canvases.</summary>
    public Rect LineScreenRect(TextLine line)
    {
        var rect = RectTransform;
        var canvas = rect.Canvas ?? throw new InvalidOperationException($"'{Name}' is not under a canvas, so its lines have no place on screen.");
        var origin = -rect.Pivot * rect.LaidOutSize;
        var m = rect.CanvasMatrix;
        return Rect.Around(
        [
            canvas.CanvasToScreen(Vector2.Transform(origin + line.Min, m)),
            canvas.CanvasToScreen(Vector2.Transform(origin + new Vector2(line.Min.X, line.Max.Y), m)),
            canvas.CanvasToScreen(Vector2.Transform(origin + line.Max, m)),
            canvas.CanvasToScreen(Vector2.Transform(origin + new Vector2(line.Max.X, line.Min.Y), m)),
        ]);
    }

    /// <summary>The width the content needs on one line at the world's text scale.</summary>
    public float PreferredWidth => TextLayout.Measure(text, Font, fontSize * CurrentScale);

    /// <summary>The font size the text is laid out and drawn at: the authored size grown by the text scale as far as the box allows.</summary>
    public float ShownFontSize
    {
        get
        {
            Refresh(RectTransform.Size);
            return shownSize;
        }
    }

    private static float CurrentScale => World.HasCurrent ? World.Current.FindSystem<UISystem>()?.TextScale ?? 1f : 1f;

    internal void Refresh(Vector2 size)
    {
        var scale = CurrentScale;
        var key = new LayoutKey(text, size, fontSize, scale, alignment, wrap, truncate, lineSpacing);
        if (key == laidOut) return;
        laidOut = key;
        shownSize = fontSize * scale;
        if (Run(shownSize, size) || scale <= 1f) return;
        // Too large for the box: the largest size between the authored and the scaled one that fits.
        var (low, high) = (fontSize, shownSize);
        if (!Run(low, size))
        {
            shownSize = low;
            return;
        }
        for (var i = 0; i < FitSteps; i++)
        {
            var mid = (low + high) * 0.5f;
            if (Run(mid, size)) low = mid;
            else high = mid;
        }
        shownSize = low;
        Run(low, size);
    }

    private bool Run(float size, Vector2 box)
    {
        layout.Run(text, Font, size, box.X, box.Y, alignment, wrap, truncate, lineSpacing);
        return layout.FitsInside(box.X, box.Y);
    }

    internal override void Populate(UIDrawList list, in Matrix3x2 toScreen, Vector2 size, Vector2 pivot, float groupAlpha, float pixelsPerUnit)
    {
        var color = DrawColor(groupAlpha);
        if (color.A <= 0f || text.Length == 0) return;
        Refresh(size);
        var origin = -pivot * size;
        // Glyphs are rasterised for their size on screen: the element's scale counts too.
        var scale = new Vector2(toScreen.M11, toScreen.M12).Length();
        var pixelSize = MathF.Round(shownSize * scale * 4f) / 4f;
        if (pixelSize < 1f) return;
        var glyphs = layout.Glyphs;
        for (var i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            if (g.Codepoint == ' ') continue;
            list.AddGlyph(Font, pixelSize, g.Codepoint, Vector2.Transform(origin + g.Pen, toScreen), color);
        }
    }
}
