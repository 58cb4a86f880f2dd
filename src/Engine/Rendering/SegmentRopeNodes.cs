// A segment rope's nodes for its RopeRenderer: blended between the last two fixed
// steps, so the rope moves smoothly at any frame rate. A rope that is disabled or
// not built yet has no nodes to draw.
using System.Numerics;

namespace Knotwork.Engine;

public sealed class SegmentRopeNodes : IRopeNodes
{
    private readonly SegmentRope rope;

    public SegmentRopeNodes(SegmentRope rope) => this.rope = rope ?? throw new ArgumentNullException(nameof(rope));

    public int NodeCount => rope.Enabled && rope.IsBuilt ? rope.NodeCount : 0;

    public void GetDrawnNodes(Span<Vector3> destination) => rope.GetInterpolatedNodes(destination, SegmentRope.InterpolationAlpha);
}
