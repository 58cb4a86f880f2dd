// An image: a sprite from an atlas (or plain colour without one), drawn
//   Simple — the sprite stretched over the rectangle;
//   Sliced — a nine-patch: the sprite's borders keep their size, the middle stretches
//            (borders shrink evenly when the rectangle is smaller than both together);
//   Filled — part of the sprite by FillAmount: horizontally from the left or right,
//            vertically from the bottom or top, or radially round the centre
//            (360°, from the bottom, right, top or left, clockwise or not).
// A bleeding image (a backdrop) is not held to its canvas's 9:16 design area: each
// side of it that reaches the area's edge is carried on to the screen's edge, and
// the sprite repeats mirrored into the added space, so its art runs on seamlessly
// at any window shape (a plain colour simply stretches). Only a simple, unrotated
// image bleeds; pointers still hit its laid-out rectangle only.
using System.Numerics;

namespace Knotwork.Engine;

public sealed class Image : Graphic
{
    /// <summary>Fill origins: horizontal 0 left, 1 right; vertical 0 bottom, 1 top; radial 0 bottom, 1 right, 2 top, 3 left.</summary>
    public const int OriginLeft = 0, OriginRight = 1, OriginBottom = 0, OriginTop = 1;

    [Authored] private Sprite? sprite;
    [Authored] private ImageType imageType;
    [Authored] private FillMethod fillMethod = FillMethod.Radial360;
    [Authored] private int fillOrigin;
    [Authored] private float fillAmount = 1f;
    [Authored] private bool fillClockwise = true;
    [Authored] private bool bleed;

    public Sprite? Sprite
    {
        get => sprite;
        set => sprite = value;
    }

    public ImageType Type
    {
        get => imageType;
        set => imageType = value;
    }

    public FillMethod FillMethod
    {
        get => fillMethod;
        set => fillMethod = value;
    }

    public int FillOrigin
    {
        get => fillOrigin;
        set => fillOrigin = value;
    }

    /// <summary>How much of a filled image shows, 0 to 1.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? throw new ArgumentOutOfRangeException(nameof(value), value, "A fill amount must be a number from 0 to 1.") : Math.Clamp(value, 0f, 1f);
    }

    public bool FillClockwise
    {
        get => fillClockwise;
        set => fillClockwise = value;
    }

    /// <summary>Whether the image reaches past the canvas's design area to the screen's edges (see the file's header).</summary>
    public bool Bleed
    {
        get => bleed;
        set => bleed = value;
    }

    /// <summary>Sizes the rectangle to the sprite's pixels.</summary>
    public void SetNativeSize()
    {
        if (sprite is not null) RectTransform.SetSize(sprite.Size);
    }

    internal override void Populate(UIDrawList list, in Matrix3x2 toScreen, Vector2 size, Vector2 pivot, float groupAlpha, float pixelsPerUnit)
    {
        var color = DrawColor(groupAlpha);
        if (color.A <= 0f || size.X <= 0f || size.Y <= 0f) return;
        var min = -pivot * size;
        var max = min + size;
        var atlas = sprite?.Atlas;
        // Texture coordinates: u left to right, v top to bottom of the image.
        var uv0 = sprite?.UvMin ?? Vector2.Zero;
        var uv1 = sprite?.UvMax ?? Vector2.One;

        if (bleed && imageType == ImageType.Simple && toScreen.M12 == 0f && toScreen.M21 == 0f && Canvas is { } canvas)
        {
            Bleeding(list, atlas, toScreen, min, max, uv0, uv1, color, canvas.DesignArea);
            return;
        }

        switch (imageType)
        {
            case ImageType.Sliced when sprite is not null && sprite.HasBorder:
                Sliced(list, toScreen, min, max, color);
                break;
            case ImageType.Filled when fillMethod == FillMethod.Radial360:
                Radial(list, toScreen, min, max, uv0, uv1, color);
                break;
            case ImageType.Filled:
                Linear(list, toScreen, min, max, uv0, uv1, color);
                break;
            default:
                Quad(list, atlas, toScreen, min, max, uv0, uv1, color);
                break;
        }
    }

    /// <summary>An axis-aligned quad from local min to max with the texture's uv rectangle (uv0 top-left, uv1 bottom-right).</summary>
    private static void Quad(UIDrawList list, SpriteAtlas? atlas, in Matrix3x2 m, Vector2 min, Vector2 max, Vector2 uv0, Vector2 uv1, Color color)
    {
        if (max.X <= min.X || max.Y <= min.Y) return;
        // One corner transformed, the others reached along the two edges.
        var a = Vector2.Transform(min, m);
        var across = new Vector2(m.M11, m.M12) * (max.X - min.X);
        var up = new Vector2(m.M21, m.M22) * (max.Y - min.Y);
        list.AddQuad(atlas, a, a + up, a + up + across, a + across,
            new Vector2(uv0.X, uv1.Y), new Vector2(uv0.X, uv0.Y), new Vector2(uv1.X, uv0.Y), new Vector2(uv1.X, uv1.Y), color);
    }

    // The laid-out rectangle is one tile; tiles mirrored every other step fill what the bleed adds.
    private static void Bleeding(UIDrawList list, SpriteAtlas? atlas, in Matrix3x2 m, Vector2 min, Vector2 max, Vector2 uv0, Vector2 uv1, Color color, Rect area)
    {
        var a = Vector2.Transform(min, m);
        var b = Vector2.Transform(max, m);
        float x0 = MathF.Min(a.X, b.X), x1 = MathF.Max(a.X, b.X), y0 = MathF.Min(a.Y, b.Y), y1 = MathF.Max(a.Y, b.Y);
        if (x1 <= x0 || y1 <= y0) return;
        // A side within half a pixel of the area's edge (or past it) bleeds out to the screen's edge.
        const float slack = 0.5f;
        float ex0 = x0 <= area.X + slack ? MathF.Min(0f, x0) : x0;
        float ex1 = x1 >= area.XMax - slack ? MathF.Max(Screen.Width, x1) : x1;
        float ey0 = y0 <= area.Y + slack ? MathF.Min(0f, y0) : y0;
        float ey1 = y1 >= area.YMax - slack ? MathF.Max(Screen.Height, y1) : y1;
        // Off-screen parts are not drawn.
        ex0 = MathF.Max(ex0, 0f);
        ex1 = MathF.Min(ex1, Screen.Width);
        ey0 = MathF.Max(ey0, 0f);
        ey1 = MathF.Min(ey1, Screen.Height);
        if (ex1 <= ex0 || ey1 <= ey0) return;
        if (atlas is null)
        {
            AddScreenQuad(list, null, ex0, ey0, ex1, ey1, uv0, uv1, color);
            return;
        }
        float w = x1 - x0, h = y1 - y0;
        var firstColumn = (int)MathF.Floor((ex0 - x0) / w);
        var lastColumn = (int)MathF.Ceiling((ex1 - x0) / w) - 1;
        var firstRow = (int)MathF.Floor((ey0 - y0) / h);
        var lastRow = (int)MathF.Ceiling((ey1 - y0) / h) - 1;
        for (var row = firstRow; row <= lastRow; row++)
        {
            var top = y0 + row * h;
            float ty0 = MathF.Max(top, ey0), ty1 = MathF.Min(top + h, ey1);
            if (ty1 <= ty0) continue;
            // v runs down the screen; every other row is the image flipped upside down.
            float v0 = Tile(uv0.Y, uv1.Y, (ty0 - top) / h, row), v1 = Tile(uv0.Y, uv1.Y, (ty1 - top) / h, row);
            for (var column = firstColumn; column <= lastColumn; column++)
            {
                var left = x0 + column * w;
                float tx0 = MathF.Max(left, ex0), tx1 = MathF.Min(left + w, ex1);
                if (tx1 <= tx0) continue;
                float u0 = Tile(uv0.X, uv1.X, (tx0 - left) / w, column), u1 = Tile(uv0.X, uv1.X, (tx1 - left) / w, column);
                AddScreenQuad(list, atlas, tx0, ty0, tx1, ty1, new Vector2(u0, v0), new Vector2(u1, v1), color);
            }
        }

        // The texture coordinate at fraction t across a tile: forwards in even tiles, mirrored in odd ones.
        static float Tile(float from, float to, float t, int index) => (index & 1) == 0 ? from + (to - from) * t : to - (to - from) * t;
    }

    /// <summary>A quad in screen pixels (y down) from (x0, y0) to (x1, y1); uvTop is the top-left corner's texture coordinate.</summary>
    private static void AddScreenQuad(UIDrawList list, SpriteAtlas? atlas, float x0, float y0, float x1, float y1, Vector2 uvTop, Vector2 uvBottom, Color color) =>
        list.AddQuad(atlas, new Vector2(x0, y1), new Vector2(x0, y0), new Vector2(x1, y0), new Vector2(x1, y1),
            new Vector2(uvTop.X, uvBottom.Y), uvTop, new Vector2(uvBottom.X, uvTop.Y), uvBottom, color);

    private void Sliced(UIDrawList list, in Matrix3x2 m, Vector2 min, Vector2 max, Color color)
    {
        var s = sprite!;
        var b = s.Border; // left, top, right, bottom in pixels
        var w = max.X - min.X;
        var h = max.Y - min.Y;
        // Borders shrink evenly when they would overlap.
        var fx = b.X + b.Z > w ? w / (b.X + b.Z) : 1f;
        var fy = b.Y + b.W > h ? h / (b.Y + b.W) : 1f;
        Span<float> xs = [min.X, min.X + b.X * fx, max.X - b.Z * fx, max.X];
        Span<float> ys = [min.Y, min.Y + b.W * fy, max.Y - b.Y * fy, max.Y];
        var aw = s.Atlas.Width;
        var ah = s.Atlas.Height;
        Span<float> us = [s.Rect.X / aw, (s.Rect.X + b.X) / aw, (s.Rect.XMax - b.Z) / aw, s.Rect.XMax / aw];
        // v runs down the image: the bottom row of the panel is the bottom of the sprite.
        Span<float> vs = [s.Rect.YMax / ah, (s.Rect.YMax - b.W) / ah, (s.Rect.Y + b.Y) / ah, s.Rect.Y / ah];
        for (var row = 0; row < 3; row++)
            for (var col = 0; col < 3; col++)
                Quad(list, s.Atlas, m, new Vector2(xs[col], ys[row]), new Vector2(xs[col + 1], ys[row + 1]),
                    new Vector2(us[col], vs[row + 1]), new Vector2(us[col + 1], vs[row]), color);
    }

    private void Linear(UIDrawList list, in Matrix3x2 m, Vector2 min, Vector2 max, Vector2 uv0, Vector2 uv1, Color color)
    {
        var f = fillAmount;
        if (f <= 0f) return;
        if (fillMethod == FillMethod.Horizontal)
        {
            if (fillOrigin == OriginRight)
            {
                min.X = max.X - (max.X - min.X) * f;
                uv0.X = uv1.X - (uv1.X - uv0.X) * f;
            }
            else
            {
                max.X = min.X + (max.X - min.X) * f;
                uv1.X = uv0.X + (uv1.X - uv0.X) * f;
            }
        }
        else if (fillOrigin == OriginTop)
        {
            min.Y = max.Y - (max.Y - min.Y) * f;
            uv1.Y = uv0.Y + (uv1.Y - uv0.Y) * f;
        }
        else
        {
            max.Y = min.Y + (max.Y - min.Y) * f;
            uv0.Y = uv1.Y - (uv1.Y - uv0.Y) * f;
        }
        Quad(list, sprite?.Atlas, m, min, max, uv0, uv1, color);
    }

    // A radial fill is a fan round the centre, cut where the sweep meets the edge.
    // Angles are taken on the unit square and stretched to the rectangle; between two
    // corners the edge is straight, so one triangle per side covers it exactly.
    private void Radial(UIDrawList list, in Matrix3x2 m, Vector2 min, Vector2 max, Vector2 uv0, Vector2 uv1, Color color)
    {
        var f = fillAmount;
        if (f <= 0f) return;
        var atlas = sprite?.Atlas;
        var center = (min + max) * 0.5f;
        var half = (max - min) * 0.5f;
        // Start angle (radians, counter-clockwise from +x) of each origin: bottom, right, top, left.
        var start = (fillOrigin & 3) switch { 0 => -MathF.PI / 2f, 1 => 0f, 2 => MathF.PI / 2f, _ => MathF.PI };
        var direction = fillClockwise ? -1f : 1f;
        var sweep = f * MathF.Tau;
        var cScreen = Vector2.Transform(center, m);
        var cUv = UvAt(center);
        var previous = EdgePoint(start);
        var done = 0f;
        // Every origin sits mid-side, so the corners come at 45°, 135°, ... of sweep.
        for (var corner = MathF.PI / 4f; done < sweep; corner += MathF.PI / 2f)
        {
            var next = MathF.Min(corner, sweep);
            var point = EdgePoint(start + direction * next);
            list.AddTriangle(atlas, cScreen, Vector2.Transform(previous, m), Vector2.Transform(point, m), cUv, UvAt(previous), UvAt(point), color);
            previous = point;
            done = next;
        }

        Vector2 EdgePoint(float angle)
        {
            var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            // Scale the direction onto the square's boundary, then stretch to the rectangle.
            var k = 1f / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
            return center + d * k * half;
        }

        Vector2 UvAt(Vector2 p)
        {
            var t = (p - min) / (max - min);
            return new Vector2(uv0.X + (uv1.X - uv0.X) * t.X, uv1.Y + (uv0.Y - uv1.Y) * t.Y);
        }
    }
}
