// The opaque shapes (the table in wood, the board as a painted panel, plugs with
// their metal tips and their ropes' marks, sockets with their dark recesses), lit, back faces culled: the
// still ones in the still picture, the others over it each frame.
using System.Numerics;
using Knotwork.Engine;

namespace Knotwork.Desktop.Rendering;

internal sealed class MeshPass(ShapeMeshes meshes) : IScenePass
{
    public void Draw(RenderFrame frame, bool still, GlPassOutput gl) => Emit(frame, still, gl);

    public void AddBounds(RenderFrame frame, IPassOutput bounds) => Emit(frame, false, bounds);

    private void Emit(RenderFrame frame, bool still, IPassOutput output)
    {
        var list = frame.List.Meshes;
        for (var i = 0; i < list.Count; i++)
        {
            if (!frame.InLayer(i, still)) continue;
            var r = list[i].Renderer;
            var world = r.WorldMatrix;
            foreach (var part in meshes.Parts(r.Shape))
            {
                if (part.Finish == ShapeFinish.Body && r.Surface != SurfaceFinish.Plain)
                {
                    output.Mesh(part.Mesh, world, r.Color, Materials.Body(r.Surface));
                    continue;
                }
                var colour = part.Finish switch { ShapeFinish.Metal => Materials.Metal, ShapeFinish.Recess => Materials.Recess, _ => r.Color };
                var finish = Materials.Finish(part.Finish);
                output.Mesh(part.Mesh, world, colour, part.Finish == ShapeFinish.Body ? Materials.Marked(finish, r.Mark) : finish);
            }
        }
    }
}
