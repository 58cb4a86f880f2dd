// What one frame draws, gathered by walking the loaded scenes once: mesh renderers
// (with the outline of the nearest enabled OutlineEffect above them), ropes, playing
// particle effects and figures. A level's figure (RopeCharacter) is drawn as the
// renderer's own figure art, so the primitive pose objects under it are skipped.
// The lists are kept and refilled, so gathering allocates nothing per frame.
using System.Numerics;
using Knotwork.Desktop.Demo;
using Knotwork.Engine;
using Runtime;

namespace Knotwork.Desktop.Rendering;

internal readonly record struct MeshItem(MeshRenderer Renderer, OutlineEffect? Outline);

internal readonly record struct RopeItem(object Owner, Color Color, float Radius);

internal readonly record struct FigureItem(Transform Transform, bool Happy);

internal sealed class SceneDrawList
{
    public readonly List<MeshItem> Meshes = new();
    public readonly List<RopeItem> Ropes = new();
    public readonly List<BurstEffect> Bursts = new();
    public readonly List<FigureItem> Figures = new();

    /// <summary>The table the shadows fall on: the widest box, its top height and its xz extent.</summary>
    public MeshRenderer? Table { get; private set; }
    public float TableTop { get; private set; }
    public Vector4 TableRect { get; private set; }

    public void Gather(World world)
    {
        Meshes.Clear();
        Ropes.Clear();
        Bursts.Clear();
        Figures.Clear();
        Table = null;
        var scenes = world.Scenes;
        for (var s = 0; s < scenes.Count; s++) GatherScene(scenes[s]);
        GatherScene(world.PersistentScene);
        FindTable();
    }

    private void GatherScene(Scene scene)
    {
        if (!scene.IsLoaded) return;
        var roots = scene.RootObjects;
        for (var i = 0; i < roots.Count; i++) Visit(roots[i].Transform, null);
    }

    private void Visit(Transform t, OutlineEffect? outline)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return;
        var components = go.Components;
        RopeCharacter? character = null;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is OutlineEffect { Enabled: true } o) outline = o;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case MeshRenderer { Enabled: true } r: Meshes.Add(new MeshItem(r, outline)); break;
                case SegmentRope { Enabled: true, IsBuilt: true } rope: Ropes.Add(new RopeItem(rope, rope.Color, rope.Radius)); break;
                case ParticleRopeSolver { Enabled: true } solver:
                    var ropes = solver.Ropes;
                    for (var r = 0; r < ropes.Count; r++) Ropes.Add(new RopeItem(ropes[r], ropes[r].Color, ropes[r].Radius));
                    break;
                case DemoRope { Enabled: true } rope: Ropes.Add(new RopeItem(rope, rope.Color, rope.Radius)); break;
                case BurstEffect { Enabled: true, IsPlaying: true } p: Bursts.Add(p); break;
                case DemoFigure { Enabled: true } f: Figures.Add(new FigureItem(t, f.Happy)); break;
                case RopeCharacter { Enabled: true } c:
                    Figures.Add(new FigureItem(t, c._Happy is { ActiveSelf: true }));
                    character = c;
                    break;
            }
        }
        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (character is not null && (child == character._Idle || child == character._Happy)) continue;
            Visit(children[i], outline);
        }
    }

    private void FindTable()
    {
        var best = 0f;
        for (var i = 0; i < Meshes.Count; i++)
        {
            var r = Meshes[i].Renderer;
            if (r.Shape != PrimitiveShape.Box) continue;
            var scale = r.Transform.LossyScale * r.Size;
            var area = MathF.Abs(scale.X * scale.Z);
            if (area <= best) continue;
            best = area;
            Table = r;
            var c = r.Transform.TransformPoint(r.Center);
            TableTop = c.Y + MathF.Abs(scale.Y) * 0.5f;
            TableRect = new Vector4(c.X - MathF.Abs(scale.X) * 0.5f, c.Z - MathF.Abs(scale.Z) * 0.5f, c.X + MathF.Abs(scale.X) * 0.5f, c.Z + MathF.Abs(scale.Z) * 0.5f);
        }
    }

    /// <summary>Writes the rope's current nodes into <paramref name="nodes"/>; returns how many.</summary>
    public static int RopeNodes(RopeItem rope, Span<Vector3> nodes)
    {
        switch (rope.Owner)
        {
            case SegmentRope s when s.NodeCount <= nodes.Length:
                // Blend the last two fixed steps so the rope moves smoothly at any frame rate.
                s.GetInterpolatedNodes(nodes, SegmentRope.InterpolationAlpha);
                return s.NodeCount;
            case ParticleRope p when p.Count <= nodes.Length:
                p.GetInterpolatedPositions(nodes, SegmentRope.InterpolationAlpha);
                return p.Count;
            case DemoRope d:
                var n = Math.Min(d.Nodes.Length, nodes.Length);
                d.Nodes.AsSpan(0, n).CopyTo(nodes);
                return n;
            default:
                return 0;
        }
    }
}
