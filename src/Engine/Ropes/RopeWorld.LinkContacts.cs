// The collision policy of the segment ropes, run once per substep by the rope
// integrator: touching links of different ropes are pushed apart, and links are
// pushed out of the scene colliders, both with friction. Pairs run in key order,
// so the same inputs give bit-identical positions.
using System.Numerics;

namespace Knotwork.Engine;

public sealed partial class RopeWorld
{
    private void SolveRopeContacts()
    {
        for (var p = 0; p < ropePairCount; p++)
        {
            CandidatePair(p, out var ra, out var la, out var rb, out var lb);
            var pa = ra.Pos;
            var pb = rb.Pos;
            var rr = ra.Radius + rb.Radius;
            if (SegmentsApart(pa[la], pa[la + 1], pb[lb], pb[lb + 1], rr)) continue;
            Geometry.ClosestSegmentSegment(pa[la], pa[la + 1], pb[lb], pb[lb + 1], out var s, out var u);
            var d = Vector3.Lerp(pa[la], pa[la + 1], s) - Vector3.Lerp(pb[lb], pb[lb + 1], u);
            var dist2 = d.LengthSquared();
            if (dist2 >= rr * rr) continue;

            var dist = MathF.Sqrt(dist2);
            Vector3 n;
            if (dist > 1e-7f) n = d / dist;
            else
            {
                // Crossing exactly: separate along the common perpendicular.
                var cross = Vector3.Cross(pa[la + 1] - pa[la], pb[lb + 1] - pb[lb]);
                var cl = cross.Length();
                n = cl > 1e-9f ? cross / cl : Vector3.UnitY;
            }
            var wa = ra.InvMass;
            var wb = rb.InvMass;
            var wa0 = wa[la] * (1f - s);
            var wa1 = wa[la + 1] * s;
            var wb0 = wb[lb] * (1f - u);
            var wb1 = wb[lb + 1] * u;
            var wsum = wa0 * (1f - s) + wa1 * s + wb0 * (1f - u) + wb1 * u;
            if (wsum < 1e-9f) continue;
            var pen = rr - dist;
            var push = n * (pen / wsum);
            pa[la] += push * wa0;
            pa[la + 1] += push * wa1;
            pb[lb] -= push * wb0;
            pb[lb + 1] -= push * wb1;

            // Friction: cancel the relative sliding of the contact points this substep, up to mu * depth.
            var mu = 0.5f * (ra.Friction + rb.Friction);
            if (mu <= 0f) continue;
            var qa = ra.Prev;
            var qb = rb.Prev;
            var rel = Vector3.Lerp(pa[la] - qa[la], pa[la + 1] - qa[la + 1], s) - Vector3.Lerp(pb[lb] - qb[lb], pb[lb + 1] - qb[lb + 1], u);
            var tangent = rel - n * Vector3.Dot(rel, n);
            var tl = tangent.Length();
            if (tl < 1e-9f) continue;
            var f = tl <= mu * pen ? 1f : mu * pen / tl;
            var slip = tangent * (f / wsum);
            pa[la] -= slip * wa0;
            pa[la + 1] -= slip * wa1;
            pb[lb] += slip * wb0;
            pb[lb + 1] += slip * wb1;
        }
    }

    // Cheap rejection before the exact closest points: true only when, along some axis,
    // the boxes around the segments are more than distance apart, so the exact test
    // would certainly find them apart too. The slack covers rounding in both tests, so
    // a rejected pair is one the exact test would have skipped: results do not change.
    private const float ApartSlack = 1e-4f;

    internal static bool SegmentsApart(Vector3 a0, Vector3 a1, Vector3 b0, Vector3 b1, float distance)
    {
        var gap = Vector3.Max(Vector3.Min(b0, b1) - Vector3.Max(a0, a1), Vector3.Min(a0, a1) - Vector3.Max(b0, b1));
        var limit = distance + ApartSlack;
        return gap.X > limit || gap.Y > limit || gap.Z > limit;
    }

    internal static bool SegmentApart(Vector3 p0, Vector3 p1, in Bounds box, float distance)
    {
        var gap = Vector3.Max(box.Min - Vector3.Max(p0, p1), Vector3.Min(p0, p1) - box.Max);
        var limit = distance + ApartSlack;
        return gap.X > limit || gap.Y > limit || gap.Z > limit;
    }

    private void SolveSceneContacts()
    {
        for (var p = 0; p < scenePairCount; p++)
        {
            var key = scenePairs[p];
            var seg = (int)(key >> 32);
            var c = (int)(key & 0xffffffff);
            var rope = nodeArray[segRope[seg]];
            var l = segLink[seg];
            var pos = rope.Pos;
            if (SegmentApart(pos[l], pos[l + 1], sceneTight[c], rope.Radius)) continue;
            var gap = sceneShapes[c].SegmentDistance(pos[l], pos[l + 1], out var t, out var n) - rope.Radius;
            if (gap >= 0f) continue;
            var w = rope.InvMass;
            var w0 = w[l] * (1f - t);
            var w1 = w[l + 1] * t;
            var wsum = w0 * (1f - t) + w1 * t;
            if (wsum < 1e-9f) continue;
            var pen = -gap;
            var push = n * (pen / wsum);
            pos[l] += push * w0;
            pos[l + 1] += push * w1;

            var mu = rope.SceneFriction;
            if (mu <= 0f) continue;
            var prev = rope.Prev;
            var rel = Vector3.Lerp(pos[l] - prev[l], pos[l + 1] - prev[l + 1], t);
            var tangent = rel - n * Vector3.Dot(rel, n);
            var tl = tangent.Length();
            if (tl < 1e-9f) continue;
            var f = tl <= mu * pen ? 1f : mu * pen / tl;
            var slip = tangent * (f / wsum);
            pos[l] -= slip * w0;
            pos[l + 1] -= slip * w1;
        }
    }
}
