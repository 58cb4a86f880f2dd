// One substep of the segment ropes: integrate, solve constraints, resolve contacts,
// clamp travel, update velocities. Every loop runs in a fixed order (ropes by
// creation, pairs by key), so the same inputs give bit-identical positions.
using System.Numerics;

namespace Knotwork.Engine;

public sealed partial class RopeWorld
{
    private void Substep(float h, float frac)
    {
        var g = Gravity * h;
        for (var r = 0; r < ropeArray.Length; r++)
        {
            var rope = ropeArray[r];
            var pos = rope.Pos;
            var prev = rope.Prev;
            var vel = rope.Vel;
            var w = rope.InvMass;
            var damp = 1f / (1f + rope.Damping * h);
            for (var i = 0; i < pos.Length; i++)
            {
                prev[i] = pos[i];
                if (w[i] == 0f) continue;
                vel[i] = (vel[i] + g) * damp;
                pos[i] += vel[i] * h;
            }
            if (w[0] == 0f) pos[0] = Vector3.Lerp(rope.StartFrom, rope.StartTo, frac);
            if (w[^1] == 0f) pos[^1] = Vector3.Lerp(rope.EndFrom, rope.EndTo, frac);
            Array.Clear(rope.Lambda);
        }

        for (var it = 0; it < iterations; it++)
            for (var r = 0; r < ropeArray.Length; r++) SolveRope(ropeArray[r], h);

        SolveRopeContacts();
        SolveSceneContacts();

        for (var r = 0; r < ropeArray.Length; r++)
        {
            var rope = ropeArray[r];
            var pos = rope.Pos;
            var prev = rope.Prev;
            var vel = rope.Vel;
            var w = rope.InvMass;
            var maxTravel = MaxTravelFraction * 2f * rope.Radius;
            var maxTravel2 = maxTravel * maxTravel;
            var invH = 1f / h;
            for (var i = 0; i < pos.Length; i++)
            {
                var d = pos[i] - prev[i];
                if (w[i] != 0f)
                {
                    var l2 = d.LengthSquared();
                    if (l2 > maxTravel2)
                    {
                        d *= maxTravel / MathF.Sqrt(l2);
                        pos[i] = prev[i] + d;
                    }
                }
                vel[i] = d * invH;
            }
        }
    }

    /// <summary>Stretch (compliant distance) and bending (a unilateral distance over two links) of one rope.</summary>
    private static void SolveRope(SegmentRope rope, float h)
    {
        var pos = rope.Pos;
        var w = rope.InvMass;
        var lambda = rope.Lambda;
        var rest = rope.LinkLength;
        var alpha = rope.Compliance / (h * h);
        for (var i = 0; i < pos.Length - 1; i++)
        {
            var wsum = w[i] + w[i + 1];
            if (wsum == 0f) continue;
            var d = pos[i + 1] - pos[i];
            var len = d.Length();
            if (len < 1e-9f) continue;
            var c = len - rest;
            var dl = (-c - alpha * lambda[i]) / (wsum + alpha);
            lambda[i] += dl;
            var corr = d * (dl / len);
            pos[i] -= corr * w[i];
            pos[i + 1] += corr * w[i + 1];
        }

        var bendAlpha = rope.BendCompliance / (h * h);
        var bendRest = 2f * rest;
        for (var i = 0; i < pos.Length - 2; i++)
        {
            var wsum = w[i] + w[i + 2];
            if (wsum == 0f) continue;
            var d = pos[i + 2] - pos[i];
            var len = d.Length();
            if (len >= bendRest || len < 1e-9f) continue;
            var dl = (bendRest - len) / (wsum + bendAlpha);
            var corr = d * (dl / len);
            pos[i] -= corr * w[i];
            pos[i + 2] += corr * w[i + 2];
        }
    }

    private void SolveRopeContacts()
    {
        for (var p = 0; p < ropePairCount; p++)
        {
            var key = ropePairs[p];
            var a = (int)(key >> 32);
            var b = (int)(key & 0xffffffff);
            var ra = ropeArray[segRope[a]];
            var rb = ropeArray[segRope[b]];
            var la = segLink[a];
            var lb = segLink[b];
            var pa = ra.Pos;
            var pb = rb.Pos;
            Geometry.ClosestSegmentSegment(pa[la], pa[la + 1], pb[lb], pb[lb + 1], out var s, out var u);
            var d = Vector3.Lerp(pa[la], pa[la + 1], s) - Vector3.Lerp(pb[lb], pb[lb + 1], u);
            var rr = ra.Radius + rb.Radius;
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

    private void SolveSceneContacts()
    {
        for (var p = 0; p < scenePairCount; p++)
        {
            var key = scenePairs[p];
            var seg = (int)(key >> 32);
            var c = (int)(key & 0xffffffff);
            var rope = ropeArray[segRope[seg]];
            var l = segLink[seg];
            var pos = rope.Pos;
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
