// A mesh on the GPU and the box its vertices fit in, in the mesh's own units: what a
// pass draws and where it may have drawn, from the same vertices. A long thin mesh
// that bends (a rope's tube) also gives the boxes of its pieces along its length,
// which hold it far more tightly than its one box.
using System.Numerics;
using Raylib_cs;

namespace Knotwork.Desktop.Rendering;

internal readonly record struct BoundedMesh(Mesh Mesh, Vector3 Min, Vector3 Max)
{
    /// <summary>Boxes that together hold every triangle of the mesh; empty when only <see cref="Min"/> and <see cref="Max"/> are known.</summary>
    public ReadOnlyMemory<(Vector3 Min, Vector3 Max)> Pieces { get; init; }
}
