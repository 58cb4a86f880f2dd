// One substep of the segment ropes: integrate, solve constraints, resolve contacts,
// clamp travel, update velocities. Every loop runs in a fixed order (ropes by
// creation, pairs by key), so the same inputs give bit-identical positions.
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Knotwork.Engine;

public sealed partial class RopeWorld
{
    /// <summary>
    /// Predicts each node from its velocity, lets the constraint and contact passes move only
    /// positions, then reads velocity back from the net displacement. A correction therefore
    /// changes speed only through the last loop. The pinned ends sit at their From point when frac
    /// is 0 and at their To point when it is 1.
    /// </summary>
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
            // Dividing by 1 + Damping * h keeps the factor between 0 and 1 for any non-negative
            // damping, where 1 - Damping * h could turn negative. Damping 2 with h 0.002 gives
            // about 0.996.
            var damp = 1f / (1f + rope.Damping * h);
            for (var i = 0; i < pos.Length; i++)
            {
                // Stored before the pinned test, so pinned nodes also get a displacement for
                // friction and for the velocity loop.
                prev[i] = pos[i];
                if (w[i] == 0f) continue;
                vel[i] = (vel[i] + g) * damp;
                pos[i] += vel[i] * h;
            }
            // Only an end with zero inverse mass follows its anchor; an end with mass keeps the
            // position just integrated.
            if (w[0] == 0f) pos[0] = Vector3.Lerp(rope.StartFrom, rope.StartTo, frac);
            if (w[^1] == 0f) pos[^1] = Vector3.Lerp(rope.EndFrom, rope.EndTo, frac);
            // The multipliers build up over the passes of one substep and must start from zero in
            // the next.
            Array.Clear(rope.Lambda);
        }

        for (var it = 0; it < iterations; it++)
            SolveRopes(h);

        // Contacts run after the last constraint pass, so they may leave links slightly stretched
        // but stretch cannot push ropes back together. The scene comes last and overrides the rope
        // pairs.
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
                // Pinned nodes are exempt, since clamping them would pull them off their anchors.
                if (w[i] != 0f)
                {
                    var l2 = d.LengthSquared();
                    if (l2 > maxTravel2)
                    {
                        d *= maxTravel / MathF.Sqrt(l2);
                        pos[i] = prev[i] + d;
                    }
                }
                // Uses the clamped displacement, so a free node's speed is also capped, at
                // maxTravel / h.
                vel[i] = d * invH;
            }
        }
    }

    // Ropes do not affect each other in this pass, and each constraint waits on the one
    // before it along its rope, so ropes are solved four side by side: their chains of
    // dependent arithmetic then overlap in the processor. Each rope still sees exactly
    // the same operations in the same order as when solved alone.
    private void SolveRopes(float h)
    {
        var r = 0;
        for (; r + 4 <= ropeArray.Length; r += 4)
        {
            var a = new RopeLane(ropeArray[r], h);
            var b = new RopeLane(ropeArray[r + 1], h);
            var c = new RopeLane(ropeArray[r + 2], h);
            var d = new RopeLane(ropeArray[r + 3], h);
            // The four run together only as far as the shortest reaches, and each finishes its
            // tail alone. With 10, 12, 12 and 20 links, ten are shared and StretchFrom(10) does
            // the rest. Every stretch comes before any bend, as in the single-rope loop below.
            var links = Math.Min(Math.Min(a.Links, b.Links), Math.Min(c.Links, d.Links));
            for (var i = 0; i < links; i++) { a.Stretch(i); b.Stretch(i); c.Stretch(i); d.Stretch(i); }
            a.StretchFrom(links); b.StretchFrom(links); c.StretchFrom(links); d.StretchFrom(links);
            for (var i = 0; i < links - 1; i++) { a.Bend(i); b.Bend(i); c.Bend(i); d.Bend(i); }
            a.BendFrom(links - 1); b.BendFrom(links - 1); c.BendFrom(links - 1); d.BendFrom(links - 1);
        }
        for (; r < ropeArray.Length; r++)
        {
            var a = new RopeLane(ropeArray[r], h);
            a.StretchFrom(0);
            a.BendFrom(0);
        }
    }

    /// <summary>
    /// One rope's constraints: stretch (a compliant distance per link) and bending (a
    /// unilateral distance over two links that resists folding).
    /// </summary>
    private ref struct RopeLane
    {
        /// <summary>
        /// These refs point at the first array elements and skip bounds checks, so callers must
        /// keep i below Links for Stretch and below Links - 1 for Bend.
        /// </summary>
        private readonly ref Vector3 pos;
        private readonly ref float w;
        private readonly ref float lambda;
        private readonly float rest, alpha, bendRest, bendAlpha;
        public readonly int Links;

        public RopeLane(SegmentRope rope, float h)
        {
            pos = ref MemoryMarshal.GetArrayDataReference(rope.Pos);
            w = ref MemoryMarshal.GetArrayDataReference(rope.InvMass);
            lambda = ref MemoryMarshal.GetArrayDataReference(rope.Lambda);
            rest = rope.LinkLength;
            // Dividing by h squared keeps the stiffness independent of the substep length; zero
            // compliance makes the link rigid. Compliance 1e-6 with h 0.002 gives 0.25.
            alpha = rope.Compliance / (h * h);
            bendRest = 2f * rest;
            bendAlpha = rope.BendCompliance / (h * h);
            Links = rope.Pos.Length - 1;
        }

        public readonly void StretchFrom(int first)
        {
            for (var i = first; i < Links; i++) Stretch(i);
        }

        public readonly void BendFrom(int first)
        {
            // The start can be -1 when the shortest rope of a group has no links, hence the floor
            // at zero.
            for (var i = Math.Max(first, 0); i < Links - 1; i++) Bend(i);
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public readonly void Stretch(int i)
        {
            var w0 = Unsafe.Add(ref w, i);
            var w1 = Unsafe.Add(ref w, i + 1);
            var wsum = w0 + w1;
            if (wsum == 0f) return;
            ref var p0 = ref Unsafe.Add(ref pos, i);
            ref var p1 = ref Unsafe.Add(ref pos, i + 1);
            var d = p1 - p0;
            var len = d.Length();
            // Coinciding nodes give no direction to correct along, and dividing by len would blow
            // up.
            if (len < 1e-9f) return;
            var c = len - rest;
            ref var l = ref Unsafe.Add(ref lambda, i);
            // The alpha * l term subtracts what earlier passes already applied, so more passes
            // converge on the compliant length instead of stiffening it. With rest 0.1, length
            // 0.12, both weights 1 and alpha 0, dl is -0.01 and each node moves 0.01 towards the
            // other.
            var dl = (-c - alpha * l) / (wsum + alpha);
            l += dl;
            var corr = d * (dl / len);
            p0 -= corr * w0;
            p1 += corr * w1;
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public readonly void Bend(int i)
        {
            var w0 = Unsafe.Add(ref w, i);
            var w2 = Unsafe.Add(ref w, i + 2);
            var wsum = w0 + w2;
            if (wsum == 0f) return;
            ref var p0 = ref Unsafe.Add(ref pos, i);
            ref var p2 = ref Unsafe.Add(ref pos, i + 2);
            var d = p2 - p0;
            var len = d.Length();
            // Acts only while the outer nodes are closer than two rest lengths, so a straight or
            // stretched rope is left alone.
            if (len >= bendRest || len < 1e-9f) return;
            // No multiplier is kept here, so each pass pushes afresh and more iterations make
            // bending stiffer. The middle node is not moved.
            var dl = (bendRest - len) / (wsum + bendAlpha);
            var corr = d * (dl / len);
            p0 -= corr * w0;
            p2 += corr * w2;
        }
    }

    /// <summary>
    /// Pushes are applied at once, so a later pair sees the positions left by earlier ones and the
    /// order of the pairs affects the result.
    /// </summary>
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
            // The normal points from rope b to rope a, which is why a is pushed along it and b
            // against it.
            if (dist > 1e-7f) n = d / dist;
            else
            {
                // Crossing exactly: separate along the common perpendicular.
                var cross = Vector3.Cross(pa[la + 1] - pa[la], pb[lb + 1] - pb[lb]);
                var cl = cross.Length();
                // Parallel segments have no common perpendicular, so up is used.
                n = cl > 1e-9f ? cross / cl : Vector3.UnitY;
            }
            var wa = ra.InvMass;
            var wb = rb.InvMass;
            var wa0 = wa[la] * (1f - s);
            var wa1 = wa[la + 1] * s;
            var wb0 = wb[lb] * (1f - u);
            var wb1 = wb[lb + 1] * u;
            // Each node counts by inverse mass times its share squared, so the contact points part
            // by exactly pen. With s 0.25, u 0.5 and all inverse masses 1, wsum is 1.125; a depth
            // of 0.009 moves a's point 0.005 and b's 0.004.
            var wsum = wa0 * (1f - s) + wa1 * s + wb0 * (1f - u) + wb1 * u;
            // Nothing can move when the nodes carrying the contact are pinned.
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
            // Measured after the push, from the start of the substep; the part along the normal is
            // then removed so that friction leaves the separation alone.
            var rel = Vector3.Lerp(pa[la] - qa[la], pa[la + 1] - qa[la + 1], s) - Vector3.Lerp(pb[lb] - qb[lb], pb[lb + 1] - qb[lb + 1], u);
            var tangent = rel - n * Vector3.Dot(rel, n);
            var tl = tangent.Length();
            if (tl < 1e-9f) continue;
            // With mu 0.4 and depth 0.01, up to 0.004 of sliding is cancelled: a slide of 0.016
            // gives f 0.25, a shorter one than 0.004 stops fully.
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
        // Per axis, one of the two differences is the gap and both are negative when the boxes
        // overlap, so the larger one decides.
        var gap = Vector3.Max(Vector3.Min(b0, b1) - Vector3.Max(a0, a1), Vector3.Min(a0, a1) - Vector3.Max(b0, b1));
        var limit = distance + ApartSlack;
        return gap.X > limit || gap.Y > limit || gap.Z > limit;
    }

    /// <summary>
    /// The same test against a collider's box, which must enclose the shape for a rejection to
    /// hold.
    /// </summary>
    internal static bool SegmentApart(Vector3 p0, Vector3 p1, in Bounds box, float distance)
    {
        var gap = Vector3.Max(box.Min - Vector3.Max(p0, p1), Vector3.Min(p0, p1) - box.Max);
        var limit = distance + ApartSlack;
        return gap.X > limit || gap.Y > limit || gap.Z > limit;
    }

    /// <summary>
    /// Colliders take no push: only the rope's two nodes move and only they enter wsum. The shapes
    /// are those gathered at the start of the fixed step.
    /// </summary>
    private void SolveSceneContacts()
    {
        for (var p = 0; p < scenePairCount; p++)
        {
            var key = scenePairs[p];
            // The high half of the key is the global segment index, the low half the collider
            // index; the segment tables then give the rope and its link.
            var seg = (int)(key >> 32);
            var c = (int)(key & 0xffffffff);
            var rope = ropeArray[segRope[seg]];
            var l = segLink[seg];
            var pos = rope.Pos;
            if (SegmentApart(pos[l], pos[l + 1], sceneTight[c], rope.Radius)) continue;
            // The distance is to the rope's centre line, so the radius comes off; a negative gap
            // is the depth.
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
            // Sliding counts the rope's motion alone, so the collider is treated as still during
            // the substep.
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
