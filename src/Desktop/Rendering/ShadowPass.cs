// Soft shadows on the table (ShadowBatch) of what the other passes draw, in the
// same layer as their caster: blobs under shadow-casting meshes and the figures,
// ribbons under the ropes. No table, no shadows.
using System.Numerics;
using Knotwork.Engine;

namespace Knotwork.Desktop.Rendering;

internal sealed class ShadowPass : IScenePass
{
    private readonly ShadowBatch shadows = new(LitShader.LightDirection);

    public void Draw(RenderFrame frame, bool still, GlPassOutput gl)
    {
        if (frame.List.Table is null) return;
        ShadowBatch.Begin();
        Emit(frame, still, gl);
        ShadowBatch.End();
    }

    public void AddBounds(RenderFrame frame, IPassOutput bounds)
    {
        if (frame.List.Table is not null) Emit(frame, false, bounds);
    }

    private void Emit(RenderFrame frame, bool still, IPassOutput output)
    {
        var list = frame.List;
        shadows.Place(list.TableTop, list.TableRect);
        for (var i = 0; i < list.Meshes.Count; i++)
        {
            var r = list.Meshes[i].Renderer;
            if (!r.CastsShadow || r == list.Table || !frame.InLayer(i, still)) continue;
            var half = HalfExtents(r);
            var centre = r.Transform.TransformPoint(r.Center);
            shadows.Blob(output, centre - new Vector3(0f, half.Y, 0f), half.X * 1.15f, half.Z * 1.15f);
        }
        for (var i = 0; i < list.Figures.Count && !still; i++)
        {
            var f = list.Figures[i];
            var scale = f.Transform.LossyScale.Y;
            shadows.Blob(output, f.Transform.Position, 0.48f * scale, 0.36f * scale);
        }
        if (!frame.RopesInLayer(still)) return;
        for (var i = 0; i < list.Ropes.Count; i++)
            if (frame.Tubes.Drawn(list.Ropes[i]) is { } tube) shadows.Rope(output, tube.Nodes, list.Ropes[i].Radius);
    }

    /// <summary>Half the world size of a renderer's shape, ignoring rotation (round shapes are 1 across and 2 tall).</summary>
    private static Vector3 HalfExtents(MeshRenderer r)
    {
        var size = Vector3.Abs(r.Transform.LossyScale * r.Size);
        return r.Shape is PrimitiveShape.Box or PrimitiveShape.Sphere ? size * 0.5f : new Vector3(size.X * 0.5f, size.Y, size.Z * 0.5f);
    }
}
