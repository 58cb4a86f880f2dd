// Closest-point helpers on segments, shared by colliders, ropes and particles.
using System.Numerics;

namespace Knotwork.Engine;

/// <summary>Closest-point helpers shared by colliders, ropes and particles.</summary>
internal static class Geometry
{
    public static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p, out float t)
    {
        var ab = b - a;
        var len2 = Vector3.Dot(ab, ab);
        t = len2 > 1e-12f ? Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return a + ab * t;
    }

    /// <summary>Parameters s on p0..p1 and u on q0..q1 of the closest points between two segments.</summary>
    public static void ClosestSegmentSegment(Vector3 p0, Vector3 p1, Vector3 q0, Vector3 q1, out float s, out float u)
    {
        var d1 = p1 - p0;
        var d2 = q1 - q0;
        var r = p0 - q0;
        var a = Vector3.Dot(d1, d1);
        var e = Vector3.Dot(d2, d2);
        var f = Vector3.Dot(d2, r);
        const float eps = 1e-12f;
        if (a <= eps && e <= eps) { s = 0f; u = 0f; return; }
        if (a <= eps)
        {
            s = 0f;
            u = Math.Clamp(f / e, 0f, 1f);
            return;
        }
        var c = Vector3.Dot(d1, r);
        if (e <= eps)
        {
            u = 0f;
            s = Math.Clamp(-c / a, 0f, 1f);
            return;
        }
        var b = Vector3.Dot(d1, d2);
        var denom = a * e - b * b;
        s = denom > eps * a * e ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0.5f;
        u = (b * s + f) / e;
        if (u < 0f)
        {
            u = 0f;
            s = Math.Clamp(-c / a, 0f, 1f);
        }
        else if (u > 1f)
        {
            u = 1f;
            s = Math.Clamp((b - c) / a, 0f, 1f);
        }
    }

    /// <summary>Length of <paramref name="d"/> and its direction; straight up when the points coincide.</summary>
    public static float SeparationNormal(Vector3 d, out Vector3 normal)
    {
        var length = d.Length();
        normal = length > 1e-9f ? d / length : Vector3.UnitY;
        return length;
    }
}
