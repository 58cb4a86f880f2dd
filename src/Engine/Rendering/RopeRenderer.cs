// Draw data for a rope: its colour, its mark, its radius and the nodes it is drawn through,
// read from an IRopeNodes source. The scene builder adds one per rope; the desktop
// renderer draws a tube through the nodes.
using System.Numerics;

namespace Knotwork.Engine;

public sealed class RopeRenderer : Behaviour
{
    public Color Color { get; set; } = Color.White;

    /// <summary>The mark drawn along the tube besides its colour.</summary>
    public SurfaceMark Mark { get; set; }

    public float Radius { get; set; } = 0.05f;

    /// <summary>Where the drawn nodes come from; without one the rope draws nothing.</summary>
    public IRopeNodes? Nodes { get; set; }

    public int NodeCount => Nodes?.NodeCount ?? 0;

    /// <summary>Writes the drawn nodes into <paramref name="destination"/> and returns how many; throws when it is too short.</summary>
    public int GetDrawnNodes(Span<Vector3> destination)
    {
        var count = NodeCount;
        if (count > destination.Length)
            throw new ArgumentException($"Rope '{Name}' has {count} nodes; pass room for them (RopeRenderer.NodeCount).", nameof(destination));
        if (count > 0) Nodes!.GetDrawnNodes(destination[..count]);
        return count;
    }
}
