// What one frame draws, gathered by walking the loaded scenes once: the engine's
// render components only (mesh renderers with the outline of the nearest enabled
// OutlineEffect above them, rope renderers, playing bursts, figure renderers). A
// figure is drawn as the renderer's own figure art, so the stand-in shapes under a
// FigureRenderer are skipped. The lists are kept and refilled, so gathering
// allocates nothing per frame.
using System.Numerics;
using Knotwork.Engine;

namespace Knotwork.Desktop.Rendering;

internal sealed class SceneDrawList
{
    /// <summary>The most nodes a rope can have and still be drawn.</summary>
    public const int MaxRopeNodes = 1024;

    public readonly List<MeshItem> Meshes = new();
    public readonly List<RopeRenderer> Ropes = new();
    public readonly List<BurstEffect> Bursts = new();
    public readonly List<FigureRenderer> Figures = new();

    // Ropes already reported as too long to draw, so each is logged once.
    private readonly HashSet<RopeRenderer> reportedTooLong = new();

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
        if (reportedTooLong.Count > 0) reportedTooLong.RemoveWhere(static r => r.IsDestroyed);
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
        var figure = false;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is OutlineEffect { Enabled: true } o) outline = o;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case MeshRenderer { Enabled: true } r: Meshes.Add(new MeshItem(r, outline)); break;
                case RopeRenderer { Enabled: true } rope when rope.NodeCount >= 2: Ropes.Add(rope); break;
                case BurstEffect { Enabled: true, IsPlaying: true } p: Bursts.Add(p); break;
                case FigureRenderer { Enabled: true } f:
                    Figures.Add(f);
                    figure = true;
                    break;
            }
        }
        if (figure) return;
        var children = t.Children;
        for (var i = 0; i < children.Count; i++) Visit(children[i], outline);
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

    /// <summary>Writes the rope's drawn nodes into <paramref name="nodes"/> and returns how many; a rope with more than fit is not drawn, and logged once.</summary>
    public int RopeNodes(RopeRenderer rope, Span<Vector3> nodes)
    {
        var count = rope.NodeCount;
        if (count <= nodes.Length) return rope.GetDrawnNodes(nodes);
        if (reportedTooLong.Add(rope))
            Log.Error($"Rope '{rope.Name}' has {count} nodes, more than the {nodes.Length} a rope can be drawn with; it is not drawn.");
        return 0;
    }
}
