// An image: a sprite from an atlas (or plain colour without one), drawn
//   Simple — the sprite stretched over the rectangle;
//   Sliced — a nine-patch: the sprite's borders keep their size, the middle stretches
//            (borders shrink evenly when the rectangle is smaller than both together);
//   Filled — part of the sprite by FillAmount: horizontally from the left or right,
//            vertically from the bottom or top, or radially round the centre
//            (360°, from the bottom, right, top or left, clockwise or not).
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
