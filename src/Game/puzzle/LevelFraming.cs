// Frames a level for the portrait view: the camera looks from in front of the table and
// above, down the fixed view direction, and stands just far enough back that every
// point the player must see (slots, resting and lifted plugs, anchors, the board's top,
// the figure) lies inside the 9:16 view with a margin.
using System.Numerics;

namespace Runtime;

public static class LevelFraming
{
    public const float DesignAspect = 9f / 16f;
    public const float FieldOfView = 50f;

    /// <summary>Fraction of the half-view kept free at the edges.</summary>
    public const float Margin = 0.08f;

    private static readonly Vector3 ViewDirection = Vector3.Normalize(new Vector3(0f, -0.45f, 1f));

    public static LevelCameraDef Fit(IReadOnlyList<Vector3> points)
    {
        if (points.Count == 0) throw new ArgumentException("Nothing to frame.", nameof(points));
        var min = points[0];
        var max = points[0];
        foreach (var p in points)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        var target = (min + max) * 0.5f;
        var tanY = MathF.Tan(FieldOfView * 0.5f * MathF.PI / 180f) * (1f - Margin);
        var tanX = MathF.Tan(FieldOfView * 0.5f * MathF.PI / 180f) * DesignAspect * (1f - Margin);
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, ViewDirection));
        var up = Vector3.Cross(ViewDirection, right);

        float near = 0.5f, far = 200f;
        for (var i = 0; i < 40; i++)
        {
            var mid = (near + far) * 0.5f;
            if (Fits(points, target - ViewDirection * mid, right, up, tanX, tanY)) far = mid;
            else near = mid;
        }
        return new LevelCameraDef(target - ViewDirection * far, target, FieldOfView);
    }

    private static bool Fits(IReadOnlyList<Vector3> points, Vector3 eye, Vector3 right, Vector3 up, float tanX, float tanY)
    {
        foreach (var p in points)
        {
            var v = p - eye;
            var depth = Vector3.Dot(v, ViewDirection);
            if (depth < 0.5f) return false;
            if (MathF.Abs(Vector3.Dot(v, right)) > depth * tanX || MathF.Abs(Vector3.Dot(v, up)) > depth * tanY) return false;
        }
        return true;
    }
}
