// A collider's geometry in world space, taken from its transform once and then
// queried many times: signed distance to a point or a segment (for rope links and
// particles), ray intersection, and its bounding box. Spheres are capsules with a
// zero-length core, so the round shapes share one code path.
using System.Numerics;

namespace Knotwork.Engine;

internal struct ColliderShape
{
    public ShapeKind Kind;

    // Capsule: the core segment A..B and the radius. Box: A is the centre.
    public Vector3 A;
    public Vector3 B;
    public float Radius;

    // Box only: unit axes in world space and half sizes along them.
    public Vector3 AxisX;
    public Vector3 AxisY;
    public Vector3 AxisZ;
    public Vector3 HalfExtents;

    public static ColliderShape Capsule(Vector3 a, Vector3 b, float radius) =>
        new() { Kind = ShapeKind.Capsule, A = a, B = b, Radius = radius };

    public static ColliderShape Box(Vector3 center, Quaternion rotation, Vector3 halfExtents) => new()
    {
        Kind = ShapeKind.Box,
        A = center,
        AxisX = Vector3.Transform(Vector3.UnitX, rotation),
        AxisY = Vector3.Transform(Vector3.UnitY, rotation),
        AxisZ = Vector3.Transform(Vector3.UnitZ, rotation),
        HalfExtents = Vector3.Abs(halfExtents),
    };

    public readonly Bounds Bounds
    {
        get
        {
            if (Kind == ShapeKind.Capsule)
                return Bounds.FromMinMax(Vector3.Min(A, B) - new Vector3(Radius), Vector3.Max(A, B) + new Vector3(Radius));
            var e = Vector3.Abs(AxisX) * HalfExtents.X + Vector3.Abs(AxisY) * HalfExtents.Y + Vector3.Abs(AxisZ) * HalfExtents.Z;
            return Bounds.FromMinMax(A - e, A + e);
        }
    }

    // ----- distances ---------------------------------------------------------

    /// <summary>Signed distance from <paramref name="p"/> to the surface (negative inside); the normal points out of the shape.</summary>
    public readonly float PointDistance(Vector3 p, out Vector3 normal)
    {
        if (Kind == ShapeKind.Capsule)
        {
            var q = Geometry.ClosestOnSegment(A, B, p, out _);
            return Geometry.SeparationNormal(p - q, out normal) - Radius;
        }
        return BoxLocalDistance(ToLocal(p), out normal);
    }

    /// <summary>
    /// Smallest signed distance between the segment p0..p1 (a line, no radius) and the surface;
    /// <paramref name="t"/> is the segment parameter of the closest point and the normal points from the shape to it.
    /// </summary>
    public readonly float SegmentDistance(Vector3 p0, Vector3 p1, out float t, out Vector3 normal)
    {
        if (Kind == ShapeKind.Capsule)
        {
            Geometry.ClosestSegmentSegment(p0, p1, A, B, out t, out var u);
            var d = Vector3.Lerp(p0, p1, t) - Vector3.Lerp(A, B, u);
            return Geometry.SeparationNormal(d, out normal) - Radius;
        }

        // The signed distance to a box is convex, so along the segment it has one minimum:
        // a golden-section search finds it in box space, where each evaluation is cheap.
        var l0 = ToLocal(p0);
        var l1 = ToLocal(p1);
        const float invPhi = 0.618034f;
        float lo = 0f, hi = 1f;
        var x1 = hi - invPhi * (hi - lo);
        var x2 = lo + invPhi * (hi - lo);
        var f1 = BoxLocalDistance(Vector3.Lerp(l0, l1, x1));
        var f2 = BoxLocalDistance(Vector3.Lerp(l0, l1, x2));
        for (var i = 0; i < 12; i++)
        {
            if (f1 <= f2)
            {
                hi = x2; x2 = x1; f2 = f1;
                x1 = hi - invPhi * (hi - lo);
                f1 = BoxLocalDistance(Vector3.Lerp(l0, l1, x1));
            }
            else
            {
                lo = x1; x1 = x2; f1 = f2;
                x2 = lo + invPhi * (hi - lo);
                f2 = BoxLocalDistance(Vector3.Lerp(l0, l1, x2));
            }
        }
        t = (lo + hi) * 0.5f;
        var best = BoxLocalDistance(Vector3.Lerp(l0, l1, t), out normal);
        // The ends are not sampled by the search; prefer them when they are closer.
        var d0 = BoxLocalDistance(l0);
        var d1 = BoxLocalDistance(l1);
        if (d0 < best && d0 <= d1) { t = 0f; best = BoxLocalDistance(l0, out normal); }
        else if (d1 < best) { t = 1f; best = BoxLocalDistance(l1, out normal); }
        return best;
    }

    private readonly Vector3 ToLocal(Vector3 p)
    {
        var d = p - A;
        return new Vector3(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));
    }

    private readonly float BoxLocalDistance(Vector3 q)
    {
        var d = Vector3.Abs(q) - HalfExtents;
        var outside = Vector3.Max(d, Vector3.Zero).Length();
        var inside = MathF.Min(MathF.Max(d.X, MathF.Max(d.Y, d.Z)), 0f);
        return outside + inside;
    }

    private readonly float BoxLocalDistance(Vector3 q, out Vector3 normal)
    {
        var d = Vector3.Abs(q) - HalfExtents;
        Vector3 local;
        float distance;
        if (d.X > 0f || d.Y > 0f || d.Z > 0f)
        {
            var outside = Vector3.Max(d, Vector3.Zero);
            distance = outside.Length();
            local = new Vector3(MathF.CopySign(outside.X, q.X), MathF.CopySign(outside.Y, q.Y), MathF.CopySign(outside.Z, q.Z)) / distance;
        }
        else
        {
            // Inside: leave through the nearest face.
            if (d.X >= d.Y && d.X >= d.Z) { distance = d.X; local = new Vector3(MathF.CopySign(1f, q.X), 0f, 0f); }
            else if (d.Y >= d.Z) { distance = d.Y; local = new Vector3(0f, MathF.CopySign(1f, q.Y), 0f); }
            else { distance = d.Z; local = new Vector3(0f, 0f, MathF.CopySign(1f, q.Z)); }
        }
        normal = AxisX * local.X + AxisY * local.Y + AxisZ * local.Z;
        return distance;
    }

    // ----- ray casts -----------------------------------------------------------

    /// <summary>First entry of the ray into the shape. A ray that starts inside does not hit it.</summary>
    public readonly bool Raycast(in Ray ray, out float distance, out Vector3 normal)
    {
        return Kind == ShapeKind.Capsule ? RaycastCapsule(ray, out distance, out normal) : RaycastBox(ray, out distance, out normal);
    }

    private readonly bool RaycastCapsule(in Ray ray, out float distance, out Vector3 normal)
    {
        distance = float.PositiveInfinity;
        normal = default;
        var o = ray.Origin;
        var dir = ray.Direction;
        var r2 = Radius * Radius;
        if (Vector3.DistanceSquared(Geometry.ClosestOnSegment(A, B, o, out _), o) <= r2) return false;

        var best = float.PositiveInfinity;
        // The cylinder between the caps.
        var ba = B - A;
        var oa = o - A;
        var baba = Vector3.Dot(ba, ba);
        if (baba > 1e-12f)
        {
            var bard = Vector3.Dot(ba, dir);
            var baoa = Vector3.Dot(ba, oa);
            var rdoa = Vector3.Dot(dir, oa);
            var oaoa = Vector3.Dot(oa, oa);
            var a = baba - bard * bard;
            if (a > 1e-9f)
            {
                var b = baba * rdoa - baoa * bard;
                var c = baba * oaoa - baoa * baoa - r2 * baba;
                var h = b * b - a * c;
                if (h >= 0f)
                {
                    var t = (-b - MathF.Sqrt(h)) / a;
                    var y = baoa + t * bard;
                    if (t >= 0f && y > 0f && y < baba) best = t;
                }
            }
        }
        // The two end spheres.
        best = MathF.Min(best, RaySphere(o, dir, A, r2));
        best = MathF.Min(best, RaySphere(o, dir, B, r2));
        if (float.IsPositiveInfinity(best)) return false;

        distance = best;
        var p = o + dir * best;
        Geometry.SeparationNormal(p - Geometry.ClosestOnSegment(A, B, p, out _), out normal);
        return true;
    }

    private static float RaySphere(Vector3 o, Vector3 dir, Vector3 center, float r2)
    {
        var oc = o - center;
        var b = Vector3.Dot(oc, dir);
        var c = Vector3.Dot(oc, oc) - r2;
        var h = b * b - c;
        if (h < 0f) return float.PositiveInfinity;
        var t = -b - MathF.Sqrt(h);
        return t >= 0f ? t : float.PositiveInfinity;
    }

    private readonly bool RaycastBox(in Ray ray, out float distance, out Vector3 normal)
    {
        distance = float.PositiveInfinity;
        normal = default;
        var o = ToLocal(ray.Origin);
        var dir = new Vector3(Vector3.Dot(ray.Direction, AxisX), Vector3.Dot(ray.Direction, AxisY), Vector3.Dot(ray.Direction, AxisZ));
        var tMin = float.NegativeInfinity;
        var tMax = float.PositiveInfinity;
        var entryAxis = -1;
        for (var axis = 0; axis < 3; axis++)
        {
            var oi = Component(o, axis);
            var di = Component(dir, axis);
            var h = Component(HalfExtents, axis);
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < -h || oi > h) return false;
                continue;
            }
            var t1 = (-h - oi) / di;
            var t2 = (h - oi) / di;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > tMin) { tMin = t1; entryAxis = axis; }
            if (t2 < tMax) tMax = t2;
            if (tMin > tMax) return false;
        }
        if (tMin < 0f || entryAxis < 0) return false; // starts inside or behind
        distance = tMin;
        var sign = -MathF.Sign(Component(dir, entryAxis));
        normal = (entryAxis == 0 ? AxisX : entryAxis == 1 ? AxisY : AxisZ) * sign;
        return true;
    }

    private static float Component(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;
}
