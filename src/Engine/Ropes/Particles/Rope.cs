// One rope of a particle solver and its settings.
using System.Numerics;

namespace Knotwork.Engine;

/// <summary>Settings of one particle rope.</summary>
public sealed class ParticleRopeDef
{
    public Transform? StartAnchor { get; set; }
    public Transform? EndAnchor { get; set; }
    public Vector3 StartOffset { get; set; }
    public Vector3 EndOffset { get; set; }

    /// <summary>Where a free start sits when there is no start anchor.</summary>
    public Vector3 StartPosition { get; set; }

    public int ParticleCount { get; set; } = 24;
    public float RestLength { get; set; } = 2f;
    public float Radius { get; set; } = 0.05f;
    public float Compliance { get; set; } = 1e-6f;

    /// <summary>Colour the rope is drawn in.</summary>
    public Color Color { get; set; } = Color.White;
}

/// <summary>One rope of a ParticleRopeSolver.</summary>
public sealed class ParticleRope
{
    internal readonly Vector3[] Pos;
    internal readonly Vector3[] Prev;
    internal readonly Vector3[] StepStart;
    internal readonly Vector3[] Vel;
    /// <summary>
    /// Zero marks a particle as pinned: gravity, distance corrections and the travel clamp leave it
    /// alone. Only the two ends can become zero, set in BeginStep.
    /// </summary>
    internal readonly float[] InvMass;
    /// <summary>
    /// Anchor positions at the start and end of the current fixed step; Integrate moves pinned ends
    /// between them.
    /// </summary>
    private Vector3 startFrom, startTo, endFrom, endTo;
    private bool anchorsRead;

    internal ParticleRope(ParticleRopeDef def, int firstParticle)
    {
        if (def.ParticleCount < 2) throw new ArgumentOutOfRangeException(nameof(def), def.ParticleCount, "A particle rope needs at least two particles.");
        // The negated comparison also rejects NaN, which a plain "<= 0" test would let through.
        if (!(def.RestLength > 0f)) throw new ArgumentOutOfRangeException(nameof(def), def.RestLength, "A particle rope's rest length must be above zero.");
        if (!(def.Radius > 0f)) throw new ArgumentOutOfRangeException(nameof(def), def.Radius, "A particle rope's radius must be above zero.");
        StartAnchor = def.StartAnchor;
        EndAnchor = def.EndAnchor;
        StartOffset = def.StartOffset;
        EndOffset = def.EndOffset;
        Radius = def.Radius;
        RestLength = def.RestLength;
        Compliance = def.Compliance;
        Color = def.Color;
        FirstParticle = firstParticle;
        var n = def.ParticleCount;
        Pos = new Vector3[n];
        Prev = new Vector3[n];
        StepStart = new Vector3[n];
        Vel = new Vector3[n];
        InvMass = new float[n];
        Array.Fill(InvMass, 1f);
        var a = StartAnchor?.TransformPoint(StartOffset) ?? def.StartPosition;
        // Without an end anchor the rope starts hanging straight down from its start at full rest
        // length.
        var b = EndAnchor?.TransformPoint(EndOffset) ?? a - new Vector3(0f, RestLength, 0f);
        // At least two particles are guaranteed above, so n - 1 is never zero.
        for (var i = 0; i < n; i++) Pos[i] = Vector3.Lerp(a, b, i / (float)(n - 1));
        Array.Copy(Pos, Prev, n);
        Array.Copy(Pos, StepStart, n);
    }

    public Transform? StartAnchor { get; set; }
    public Transform? EndAnchor { get; set; }
    public Vector3 StartOffset { get; set; }
    public Vector3 EndOffset { get; set; }
    public float Radius { get; }
    public float RestLength { get; }
    public float Compliance { get; set; }

    /// <summary>Colour the rope is drawn in.</summary>
    public Color Color { get; set; }

    /// <summary>Index of this rope's first particle among all of its solver's particles.</summary>
    public int FirstParticle { get; }

    public int Count => Pos.Length;

    public ReadOnlySpan<Vector3> Positions => Pos;

    /// <summary>Positions blended between the last two fixed steps (alpha 0 the step before, 1 the latest).</summary>
    public void GetInterpolatedPositions(Span<Vector3> destination, float alpha)
    {
        if (destination.Length < Pos.Length)
            throw new ArgumentException($"The span holds {destination.Length} positions; the rope has {Pos.Length}.", nameof(destination));
        alpha = Math.Clamp(alpha, 0f, 1f);
        for (var i = 0; i < Pos.Length; i++) destination[i] = Vector3.Lerp(StepStart[i], Pos[i], alpha);
    }

    /// <summary>
    /// Runs once per fixed step, before any substep. It shifts the anchor targets along, rereads
    /// which ends are pinned, so an anchor set or cleared between steps takes effect here, and
    /// saves positions for interpolation.
    /// </summary>
    internal void BeginStep()
    {
        var start = StartAnchor?.TransformPoint(StartOffset) ?? Vector3.Zero;
        var end = EndAnchor?.TransformPoint(EndOffset) ?? Vector3.Zero;
        // On the first step from and to become equal, so a pinned end does not sweep in from the
        // origin.
        if (!anchorsRead) { startTo = start; endTo = end; anchorsRead = true; }
        startFrom = startTo; startTo = start;
        endFrom = endTo; endTo = end;
        InvMass[0] = StartAnchor is null ? 1f : 0f;
        InvMass[^1] = EndAnchor is null ? 1f : 0f;
        Array.Copy(Pos, StepStart, Pos.Length);
    }

    /// <summary>
    /// First stage of a substep. SolveDistances then corrects the predicted positions, and
    /// EndSubstep must come last because it compares them with the Prev saved here.
    /// </summary>
    internal void Integrate(Vector3 gravity, float h, float damping, float frac)
    {
        var g = gravity * h;
        // Dividing keeps the factor between 0 and 1 for any non-negative damping, so large values
        // cannot reverse the velocity. Damping 2 with h 0.002 gives 1 / 1.004, about 0.996.
        var damp = 1f / (1f + damping * h);
        for (var i = 0; i < Pos.Length; i++)
        {
            // Saved before the pinned check, so EndSubstep can derive a pinned end's velocity from
            // its anchor's movement.
            Prev[i] = Pos[i];
            if (InvMass[i] == 0f) continue;
            Vel[i] = (Vel[i] + g) * damp;
            Pos[i] += Vel[i] * h;
        }
        // frac is the share of the fixed step done when this substep ends: with 10 substeps it
        // runs 0.1, 0.2 up to 1, spreading anchor motion evenly.
        if (InvMass[0] == 0f) Pos[0] = Vector3.Lerp(startFrom, startTo, frac);
        if (InvMass[^1] == 0f) Pos[^1] = Vector3.Lerp(endFrom, endTo, frac);
    }

    internal void SolveDistances(float h)
    {
        // Rest length of one segment: 2 over 24 particles gives 2 / 23, about 0.087.
        var rest = RestLength / (Pos.Length - 1);
        // Dividing by h squared keeps stiffness from depending on the substep size; zero
        // compliance makes the segments rigid. For 1e-6 and h 0.002 this is 0.25.
        var alpha = Compliance / (h * h);
        // One pass from start to end: each segment sees its predecessor's correction and may
        // disturb it again, so stiffness over the whole rope builds up across substeps.
        for (var i = 0; i < Pos.Length - 1; i++)
        {
            var wsum = InvMass[i] + InvMass[i + 1];
            // Both ends pinned, possible only in a two-particle rope; with zero compliance the
            // division below would be by zero.
            if (wsum == 0f) continue;
            var d = Pos[i + 1] - Pos[i];
            var len = d.Length();
            if (len < 1e-9f) continue;
            // Positive when stretched, pulling both particles together; negative when compressed,
            // pushing them apart. With rest 0.1, length 0.12, two free particles and alpha 0.25,
            // each moves 0.02 / 2.25, about 0.009.
            var corr = d * ((len - rest) / (len * (wsum + alpha)));
            Pos[i] += corr * InvMass[i];
            Pos[i + 1] -= corr * InvMass[i + 1];
        }
    }

    /// <summary>Clamps each free particle's travel to its radius (so a deep push-out cannot fling it) and derives velocities.</summary>
    internal void EndSubstep(float h)
    {
        var invH = 1f / h;
        var max2 = Radius * Radius;
        for (var i = 0; i < Pos.Length; i++)
        {
            var d = Pos[i] - Prev[i];
            var l2 = d.LengthSquared();
            if (InvMass[i] != 0f && l2 > max2)
            {
                // Travel of 0.2 at radius 0.05 is scaled by 0.25. The shortened d also feeds the
                // velocity, capping a free particle's speed at Radius / h.
                d *= Radius / MathF.Sqrt(l2);
                Pos[i] = Prev[i] + d;
            }
            // Replaces the velocity from Integrate, so distance and contact corrections carry into
            // the next substep. Pinned ends get one too, and keep moving with it once released.
            Vel[i] = d * invH;
        }
    }
}
