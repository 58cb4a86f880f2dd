// Where a pass sends what it draws: to GL (GlPassOutput) or, the same geometry, into
// the screen bounds of what moves (BoundsPassOutput). A pass computes its meshes and
// triangles once, in one method, and gives them to either; so what it reports can
// never drift from what it draws.
using System.Numerics;
using Knotwork.Engine;

namespace Knotwork.Desktop.Rendering;

internal interface IPassOutput
{
    /// <summary>
    /// A mesh placed by <paramref name="world"/> in <paramref name="colour"/> and the lit shader's
    /// <paramref name="finish"/> (see <see cref="Materials"/>), pushed out along its normals by
    /// <paramref name="inflate"/> world units (outline shells).
    /// </summary>
    void Mesh(in BoundedMesh mesh, in Matrix4x4 world, Color colour, Vector4 finish, float inflate = 0f);

    /// <summary>One corner of a triangle of the batch the pass has begun, in world space, in the given colour.</summary>
    void Vertex(Vector3 position, byte r, byte g, byte b, byte a);
}
