// An axis-aligned rectangle: a corner (X, Y) and a size. Used for camera viewports
// in screen fractions and for pixel areas of the screen. Like screen coordinates,
// Y grows downwards, so (X, Y) is the top-left corner.
using System.Numerics;

namespace Knotwork.Engine;

public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    /// <summary>The whole screen in screen fractions.</summary>
    public static Rect Full => new(0f, 0f, 1f, 1f);

    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Position => new(X, Y);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>The smallest rectangle that holds every one of <paramref name="points"/>.</summary>
    public static Rect Around(ReadOnlySpan<Vector2> points)
    {
        if (points.IsEmpty) throw new ArgumentException("A rectangle around no points has no place.", nameof(points));
        var min = points[0];
        var max = points[0];
        foreach (var p in points[1..])
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>True for a point inside the rectangle, edges included.</summary>
    public bool Contains(Vector2 point) => point.X >= X && point.X <= XMax && point.Y >= Y && point.Y <= YMax;

    public override string ToString() => $"(x {X}, y {Y}, w {Width}, h {Height})";
}
