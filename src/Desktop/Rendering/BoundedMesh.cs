// A mesh on the GPU and the box its vertices fit in, in the mesh's own units: what a
// pass draws and where it may have drawn, from the same vertices.
using System.Numerics;
using Raylib_cs;

namespace Knotwork.Desktop.Rendering;

internal readonly record struct BoundedMesh(Mesh Mesh, Vector3 Min, Vector3 Max);
