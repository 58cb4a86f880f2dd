// Frames a level for the portrait view: the camera looks from in front of the table and
// above, and stands just far enough back that every point the player must see (slots,
// resting and lifted plugs, anchors, the board's top, the figure) lies inside the 9:16
// view between the title band at its top and the band the step counter takes at its
// bottom. Side margins are slim, since on a portrait screen the width is what sets the
// plugs' size. Where the width leaves height to spare, the picture is slid up until its
// top sits just under the title, so the title never floats over empty space; the table
// (drawn long enough) fills the rest below, under the counter too. A level that is wide
// for the portrait view has height to spare even so; its camera looks down more steeply
// (up to SteepestPitch) as long as that keeps the camera as near to the focus (the row
// of plugs), so the rope field between the plugs and the board opens up on screen and
// the plugs do not shrink.
using System.Numerics;
using Knotwork.Engine;

namespace Runtime;

public static class LevelFraming
{
    public const float DesignAspect = 9f / 16f;
    public const float FieldOfView = 50f;

    /// <summary>Fraction of the half-width kept free at the left and right edges.</summary>
    public const float SideMargin = 0.02f;

    /// <summary>Fraction of the view's height, from its top, kept for the title.</summary>
    public const float TitleBand = 0.12f;

    /// <summary>Reference pixels of clear gap kept above the widest band a window keeps at the bottom of the view.</summary>
    public const float BottomGap = 34.8f;

    /// <summary>
    /// Fraction of the view's height, from its bottom, kept for what the windows over a level
    /// declare they keep there (the level screen's step counter and star bar) and a small gap above.
    /// </summary>
    public static readonly float BottomBand =
        (WindowCatalog.Of(typeof(LevelFraming).Assembly).LargestBottomBand + BottomGap) / Canvas.ReferenceHeight;

    /// <summary>Degrees the view looks down when the level's height fills the view.</summary>
    public const float Pitch = 24.2f;

    /// <summary>The steepest the view may look down to use spare height.</summary>
    public const float SteepestPitch = 48f;

    /// <summary>A steeper view is taken while the focus stays within this factor of its nearest depth, so the plugs keep their size.</summary>
    private const float SteeperWithin = 1.02f;

    /// <summary>The camera for <paramref name="points"/>; <paramref name="focus"/> (default: their centre) is what must stay large on screen.</summary>
    public static LevelCameraDef Fit(IReadOnlyList<Vector3> points, Vector3? focus = null)
    {
        if (points.Count == 0) throw new ArgumentException("Nothing to frame.", nameof(points));
        var best = FitAt(points, Pitch);
        var nearest = Depth(best, focus);
        for (var pitch = Pitch + 2f; pitch <= SteepestPitch; pitch += 2f)
        {
            var fit = FitAt(points, pitch);
            var depth = Depth(fit, focus);
            nearest = MathF.Min(nearest, depth);
            if (depth <= nearest * SteeperWithin) best = fit;
        }
        return best;
    }

    private static float Depth(LevelCameraDef camera, Vector3? focus) =>
        focus is { } f ? Vector3.Dot(f - camera.Position, Vector3.Normalize(camera.Target - camera.Position)) : Vector3.Distance(camera.Position, camera.Target);

    private static LevelCameraDef FitAt(IReadOnlyList<Vector3> points, float pitch)
    {
        var (sin, cos) = MathF.SinCos(pitch * MathF.PI / 180f);
        var viewDirection = new Vector3(0f, -sin, cos);
        var min = points[0];
        var max = points[0];
        foreach (var p in points)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        var target = (min + max) * 0.5f;
        var tanY = MathF.Tan(FieldOfView * 0.5f * MathF.PI / 180f);
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, viewDirection));
        var view = new View(viewDirection, right, Vector3.Normalize(Vector3.Cross(viewDirection, right)),
            Side: tanY * DesignAspect * (1f - SideMargin),
            Top: tanY * (1f - 2f * TitleBand),
            Bottom: -tanY * (1f - 2f * BottomBand));

        float near = 0.5f, far = 400f;
        for (var i = 0; i < 48; i++)
        {
            var mid = (near + far) * 0.5f;
            if (view.Shift(points, target - viewDirection * mid, out _)) far = mid;
            else near = mid;
        }
        var start = target - viewDirection * far;
        view.Shift(points, start, out var shift);
        var eye = start + shift;
        return new LevelCameraDef(eye, eye + viewDirection * far, FieldOfView);
    }

    /// <summary>The view's axes and the tangents of its edges (left and right at ±Side).</summary>
    private readonly record struct View(Vector3 Forward, Vector3 Right, Vector3 Up, float Side, float Top, float Bottom)
    {
        /// <summary>
        /// Whether the points fit from an eye at <paramref name="eye"/> moved sideways and up or
        /// down (which changes no point's depth); <paramref name="shift"/> is the move that
        /// centres them across and puts their top on the title's lower edge.
        /// </summary>
        public bool Shift(IReadOnlyList<Vector3> points, Vector3 eye, out Vector3 shift)
        {
            shift = Vector3.Zero;
            // Moving the eye by s along an axis takes s off every point's coordinate on it, so
            // a point at coordinate c and depth d stays inside [lo, hi] while c - hi*d <= s <= c - lo*d.
            float xLow = float.MinValue, xHigh = float.MaxValue, yLow = float.MinValue, yHigh = float.MaxValue;
            foreach (var p in points)
            {
                var v = p - eye;
                var depth = Vector3.Dot(v, Forward);
                if (depth < 0.5f) return false;
                var x = Vector3.Dot(v, Right);
                var y = Vector3.Dot(v, Up);
                xLow = MathF.Max(xLow, x - Side * depth);
                xHigh = MathF.Min(xHigh, x + Side * depth);
                yLow = MathF.Max(yLow, y - Top * depth);
                yHigh = MathF.Min(yHigh, y - Bottom * depth);
            }
            if (xLow > xHigh || yLow > yHigh) return false;
            shift = Right * ((xLow + xHigh) * 0.5f) + Up * yLow;
            return true;
        }
    }
}
