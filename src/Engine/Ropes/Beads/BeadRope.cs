// One rope of a particle solver: a chain of particles between optional anchors,
// simulated by the shared rope integrator (stretch only, no bending).
using System.Numerics;

namespace Knotwork.Engine;

public sealed class BeadRope
{
    internal readonly RopeNodes Nodes;

    internal BeadRope(BeadRopeDef def, int firstParticle, float damping)
    {
        def.Validate();
        StartAnchor = def.StartAnchor;
        EndAnchor = def.EndAnchor;
        StartOffset = def.StartOffset;
        EndOffset = def.EndOffset;
        RestLength = def.RestLength;
        Color = def.Color;
        FirstParticle = firstParticle;
        var n = def.ParticleCount;
        Nodes = new RopeNodes
        {
            LinkLength = def.RestLength / (n - 1),
            Radius = def.Radius,
            Compliance = def.Compliance,
            Damping = damping,
        };
        var a = StartAnchor?.TransformPoint(StartOffset) ?? def.StartPosition;
        var b = EndAnchor?.TransformPoint(EndOffset) ?? a - new Vector3(0f, RestLength, 0f);
        var pos = new Vector3[n];
        for (var i = 0; i < n; i++) pos[i] = Vector3.Lerp(a, b, i / (float)(n - 1));
        Nodes.Reset(pos);
    }

    public Transform? StartAnchor { get; set; }
    public Transform? EndAnchor { get; set; }
    public Vector3 StartOffset { get; set; }
    public Vector3 EndOffset { get; set; }
    public float Radius => Nodes.Radius;
    public float RestLength { get; }

    /// <summary>XPBD compliance of each link's stretch, as for segment ropes.</summary>
    public float Compliance { get => Nodes.Compliance; set => Nodes.Compliance = RopeDef.NonNegative(value, nameof(Compliance)); }

    /// <summary>Colour the rope is drawn in.</summary>
    public Color Color { get; set; }

    /// <summary>Index of this rope's first particle among all of its solver's particles.</summary>
    public int FirstParticle { get; }

    public int Count => Nodes.Count;

    public ReadOnlySpan<Vector3> Positions => Nodes.Pos;

    /// <summary>Positions blended between the last two fixed steps (alpha 0 the step before, 1 the latest).</summary>
    public void GetInterpolatedPositions(Span<Vector3> destination, float alpha) => Nodes.Interpolate(destination, alpha, "positions");

    internal void BeginStep() =>
        Nodes.BeginStep(StartAnchor?.TransformPoint(StartOffset) ?? Vector3.Zero, EndAnchor?.TransformPoint(EndOffset) ?? Vector3.Zero,
            StartAnchor is not null, EndAnchor is not null);
}
