// A particle rope's nodes for its RopeRenderer: its particles, blended between the
// last two fixed steps like the segment ropes. Nothing is drawn while the solver
// that steps the rope is disabled.
using System.Numerics;

namespace Knotwork.Engine;

public sealed class BeadRopeNodes : IRopeNodes
{
    private readonly BeadRopeSolver solver;
    private readonly BeadRope rope;

    public BeadRopeNodes(BeadRopeSolver solver, BeadRope rope)
    {
        this.solver = solver ?? throw new ArgumentNullException(nameof(solver));
        this.rope = rope ?? throw new ArgumentNullException(nameof(rope));
    }

    public int NodeCount => solver.Enabled ? rope.Count : 0;

    public void GetDrawnNodes(Span<Vector3> destination) => rope.GetInterpolatedPositions(destination, SegmentRope.InterpolationAlpha);
}
