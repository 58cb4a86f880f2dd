// The one integrator of every rope, segment or particle: per substep, integrate
// gravity and damping, pin the ends on their way to this step's anchors, solve the
// stretch (and, where the rope bends, bending) constraints, let the collision policy
// resolve contacts, clamp each node's travel to a fraction of the rope's diameter,
// and derive velocities from positions. Every loop runs in a fixed order, so the
// same inputs give bit-identical positions.
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Knotwork.Engine;

internal static class RopeIntegrator
{
    public readonly struct Settings(Vector3 gravity, int substeps, int iterations, float maxTravelFraction)
    {
        public readonly Vector3 Gravity = gravity;
        public readonly int Substeps = substeps;
        public readonly int Iterations = iterations;

        /// <summary>Largest travel of a node in one substep, as a fraction of its rope's diameter.</summary>
        public readonly float MaxTravelFraction = maxTravelFraction;
    }

    /// <summary>Runs one fixed step of <paramref name="dt"/> seconds; the caller has begun the step on every rope.</summary>
    public static void Step(RopeNodes[] ropes, float dt, in Settings settings, IRopeCollisions collisions)
    {
        var h = dt / settings.Substeps;
        for (var k = 0; k < settings.Substeps; k++) Substep(ropes, h, (k + 1) / (float)settings.Substeps, settings, collisions);
    }

    private static void Substep(RopeNodes[] ropes, float h, float frac, in Settings settings, IRopeCollisions collisions)
    {
        var g = settings.Gravity * h;
        for (var r = 0; r < ropes.Length; r++)
        {
            var rope = ropes[r];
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

        for (var it = 0; it < settings.Iterations; it++)
            SolveConstraints(ropes, h);

        collisions.SolveContacts();

        for (var r = 0; r < ropes.Length; r++)
        {
            var rope = ropes[r];
            var pos = rope.Pos;
            var prev = rope.Prev;
            var vel = rope.Vel;
            var w = rope.InvMass;
            var maxTravel = settings.MaxTravelFraction * 2f * rope.Radius;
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

    // Ropes do not affect each other in this pass, and each constraint waits on the one
    // before it along its rope, so ropes are solved four side by side: their chains of
    // dependent arithmetic then overlap in the processor. Each rope still sees exactly
    // the same operations in the same order as when solved alone.
    private static void SolveConstraints(RopeNodes[] ropes, float h)
    {
        var r = 0;
        for (; r + 4 <= ropes.Length; r += 4)
        {
            var a = new RopeLane(ropes[r], h);
            var b = new RopeLane(ropes[r + 1], h);
            var c = new RopeLane(ropes[r + 2], h);
            var d = new RopeLane(ropes[r + 3], h);
            var links = Math.Min(Math.Min(a.Links, b.Links), Math.Min(c.Links, d.Links));
            for (var i = 0; i < links; i++) { a.Stretch(i); b.Stretch(i); c.Stretch(i); d.Stretch(i); }
            a.StretchFrom(links); b.StretchFrom(links); c.StretchFrom(links); d.StretchFrom(links);
            var bends = Math.Min(Math.Min(a.BendCount, b.BendCount), Math.Min(c.BendCount, d.BendCount));
            for (var i = 0; i < bends; i++) { a.Bend(i); b.Bend(i); c.Bend(i); d.Bend(i); }
            a.BendFrom(bends); b.BendFrom(bends); c.BendFrom(bends); d.BendFrom(bends);
        }
        for (; r < ropes.Length; r++)
        {
            var a = new RopeLane(ropes[r], h);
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
        private readonly ref Vector3 pos;
        private readonly ref float w;
        private readonly ref float lambda;
        private readonly float rest, alpha, bendRest, bendAlpha;
        public readonly int Links;

        /// <summary>Bend constraints of the rope: one per pair of neighbouring links, none when it does not bend.</summary>
        public readonly int BendCount;

        public RopeLane(RopeNodes rope, float h)
        {
            pos = ref MemoryMarshal.GetArrayDataReference(rope.Pos);
            w = ref MemoryMarshal.GetArrayDataReference(rope.InvMass);
            lambda = ref MemoryMarshal.GetArrayDataReference(rope.Lambda);
            rest = rope.LinkLength;
            alpha = rope.Compliance / (h * h);
            bendRest = 2f * rest;
            bendAlpha = rope.BendCompliance / (h * h);
            Links = rope.Pos.Length - 1;
            BendCount = rope.Bends ? Math.Max(Links - 1, 0) : 0;
        }

        public readonly void StretchFrom(int first)
        {
            for (var i = first; i < Links; i++) Stretch(i);
        }

        public readonly void BendFrom(int first)
        {
            for (var i = Math.Max(first, 0); i < BendCount; i++) Bend(i);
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
            if (len < 1e-9f) return;
            var c = len - rest;
            ref var l = ref Unsafe.Add(ref lambda, i);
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
            if (len >= bendRest || len < 1e-9f) return;
            var dl = (bendRest - len) / (wsum + bendAlpha);
            var corr = d * (dl / len);
            p0 -= corr * w0;
            p2 += corr * w2;
        }
    }
}
