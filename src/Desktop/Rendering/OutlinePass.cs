// Outlines round outlined meshes (a lifted plug): each mesh drawn again as a shell
// pushed out along its normals, inside faces only so just the rim round the object
// shows; a wide faint additive glow first, then the crisp line. Outlined meshes are
// never still, so this pass draws only over the still picture.
using Knotwork.Engine;
using Raylib_cs;
using Color = Knotwork.Engine.Color;

namespace Knotwork.Desktop.Rendering;

internal sealed class OutlinePass(ShapeMeshes meshes) : IScenePass
{
    private const float GlowWidth = 2.6f, GlowStrength = 0.35f;

    public void Draw(RenderFrame frame, bool still, GlPassOutput gl)
    {
        if (still || !AnyOutline(frame)) return;
        Rlgl.SetCullFace(0); // draw the shells' inside faces: only the rim around the object shows
        Rlgl.DisableDepthMask();
        Raylib.BeginBlendMode(BlendMode.Additive);
        Shells(frame, gl, GlowWidth, GlowStrength);
        Raylib.EndBlendMode();
        Rlgl.EnableDepthMask();
        Shells(frame, gl, 1f, 1f);
        Rlgl.SetCullFace(1);
    }

    public void AddBounds(RenderFrame frame, IPassOutput bounds)
    {
        Shells(frame, bounds, GlowWidth, GlowStrength);
        Shells(frame, bounds, 1f, 1f);
    }

    private static bool AnyOutline(RenderFrame frame)
    {
        var list = frame.List.Meshes;
        for (var i = 0; i < list.Count; i++)
            if (list[i].Outline is not null) return true;
        return false;
    }

    private void Shells(RenderFrame frame, IPassOutput output, float widthScale, float alpha)
    {
        var list = frame.List.Meshes;
        for (var i = 0; i < list.Count; i++)
        {
            var (r, outline) = list[i];
            if (outline is null) continue;
            var inflate = outline.Width * 0.5f * widthScale;
            var c = outline.Color;
            var colour = new Color(c.R * alpha, c.G * alpha, c.B * alpha, 1f);
            var world = r.WorldMatrix;
            foreach (var part in meshes.Parts(r.Shape)) output.Mesh(part.Mesh, world, colour, Materials.UnlitFinish, inflate);
        }
    }
}
