// Takes what a pass would draw and adds where it shows through one camera to a
// ScreenRegion: a mesh by the corners of its box, or of its pieces' boxes, placed in
// the world (grown by its shell's inflation), a triangle corner by itself. Every pixel a triangle covers
// lies inside the projection of its corners, so the region holds everything drawn.
using System.Numerics;
using Knotwork.Engine;

namespace Knotwork.Desktop.Rendering;

internal sealed class BoundsPassOutput : IPassOutput
{
    private ScreenRegion region = new();
    private Matrix4x4 viewProjection;
    private (int X, int Y, int Width, int Height) viewport;

    /// <summary>Adds into <paramref name="into"/> what is seen through a camera's view × projection inside its GL viewport.</summary>
    public void Begin(ScreenRegion into, in Matrix4x4 cameraViewProjection, (int X, int Y, int Width, int Height) cameraViewport)
    {
        region = into;
        viewProjection = cameraViewProjection;
        viewport = cameraViewport;
    }

    public void Mesh(in BoundedMesh mesh, in Matrix4x4 world, Color colour, Vector4 finish, float inflate = 0f)
    {
        if (mesh.Pieces.IsEmpty)
        {
            AddBox(world, mesh.Min, mesh.Max, inflate);
            return;
        }
        foreach (var (min, max) in mesh.Pieces.Span) AddBox(world, min, max, inflate);
    }

    private void AddBox(in Matrix4x4 world, Vector3 boxMin, Vector3 boxMax, float inflate)
    {
        if (inflate == 0f)
        {
            region.AddBox(world, boxMin, boxMax, viewProjection, viewport);
            return;
        }
        // A shell moves every vertex up to `inflate` along its world normal: grow the box in the world.
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        for (var i = 0; i < 8; i++)
        {
            var local = new Vector3((i & 1) == 0 ? boxMin.X : boxMax.X, (i & 2) == 0 ? boxMin.Y : boxMax.Y, (i & 4) == 0 ? boxMin.Z : boxMax.Z);
            var p = Vector3.Transform(local, world);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        var grow = new Vector3(MathF.Abs(inflate));
        region.AddBox(Matrix4x4.Identity, min - grow, max + grow, viewProjection, viewport);
    }

    public void Vertex(Vector3 position, byte r, byte g, byte b, byte a) => region.Add(position, viewProjection, viewport);
}
