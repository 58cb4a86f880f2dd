// The rope tubes, lit with twisted strands under each rope's mark and darkened
// where another rope passes in front (the tubes' vertex colours): all in the still
// picture while the ropes stand still, all over it while any moves.
using System.Numerics;

namespace Knotwork.Desktop.Rendering;

internal sealed class RopePass : IScenePass
{
    public void Draw(RenderFrame frame, bool still, GlPassOutput gl) => Emit(frame, still, gl);

    public void AddBounds(RenderFrame frame, IPassOutput bounds) => Emit(frame, false, bounds);

    private static void Emit(RenderFrame frame, bool still, IPassOutput output)
    {
        if (!frame.RopesInLayer(still)) return;
        var ropes = frame.List.Ropes;
        for (var i = 0; i < ropes.Count; i++)
            if (frame.Tubes.Drawn(ropes[i]) is { } tube) output.Mesh(tube.Mesh, Matrix4x4.Identity, ropes[i].Color, Materials.Marked(Materials.RopeFinish, ropes[i].Mark));
    }
}
