// Where a rope's drawn nodes come from: the rope simulation (or any other source of
// a polyline) implements it, and a RopeRenderer hands it to the renderer, which so
// never needs to know the rope's type.
using System.Numerics;

namespace Knotwork.Engine;

public interface IRopeNodes
{
    /// <summary>Nodes the rope draws through now (0 while it has none).</summary>
    int NodeCount { get; }

    /// <summary>Writes the nodes as they are drawn this frame into the first <see cref="NodeCount"/> entries of <paramref name="destination"/>.</summary>
    void GetDrawnNodes(Span<Vector3> destination);
}
