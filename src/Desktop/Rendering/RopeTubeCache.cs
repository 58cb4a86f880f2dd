// The ropes' tubes, one per rope renderer, kept from frame to frame: rebuilt through
// the rope's nodes while the ropes move (at the detail their size on screen needs,
// then darkened where one rope passes in front of another, RopeContactShade), kept
// as they are while the ropes stand still, and released once their rope is no
// longer drawn.
using System.Numerics;
using Knotwork.Engine;

namespace Knotwork.Desktop.Rendering;

internal sealed class RopeTubeCache : IDisposable
{
    private readonly Dictionary<RopeRenderer, RopeTube> tubes = new();
    private readonly List<RopeRenderer> gone = new();
    private readonly Vector3[] nodeScratch = new Vector3[SceneDrawList.MaxRopeNodes];
    private readonly float[] shadeScratch = new float[SceneDrawList.MaxRopeNodes * RopeTube.MaxSubdivisions];
    private readonly List<(RopeTube Tube, float Radius)> drawn = new();
    private int frame;

    /// <summary>How many tubes are kept.</summary>
    public int Count => tubes.Count;

    /// <summary>Starts a frame: tubes not used from here on are released by <see cref="ReleaseUnused"/>.</summary>
    public void BeginFrame() => frame++;

    /// <summary>Finds the rope's tube and marks it used this frame.</summary>
    public bool TryUse(RopeRenderer rope, out RopeTube tube)
    {
        if (!tubes.TryGetValue(rope, out tube!)) return false;
        tube.LastFrame = frame;
        return true;
    }

    /// <summary>The rope's tube when it has one to draw, else null.</summary>
    public RopeTube? Drawn(RopeRenderer rope) => tubes.TryGetValue(rope, out var tube) && tube.HasMesh ? tube : null;

    /// <summary>Builds every rope's tube through where it is now, seen through <paramref name="camera"/> in a framebuffer <paramref name="framebufferHeight"/> pixels high.</summary>
    public void Rebuild(SceneDrawList list, Camera? camera, int framebufferHeight)
    {
        for (var i = 0; i < list.Ropes.Count; i++)
        {
            var rope = list.Ropes[i];
            if (!tubes.TryGetValue(rope, out var tube)) tubes.Add(rope, tube = new RopeTube());
            var n = list.RopeNodes(rope, nodeScratch);
            var nodes = nodeScratch.AsSpan(0, n);
            var detail = camera is null || n == 0 ? RopeTube.Fine : RopeTube.For(PixelRadius(camera, nodes[n / 2], rope.Radius, framebufferHeight));
            tube.Update(nodes, rope.Radius, detail);
            tube.Color = rope.Color;
            tube.LastFrame = frame;
        }
        ShadeCrossings(list, camera);
    }

    private void ShadeCrossings(SceneDrawList list, Camera? camera)
    {
        if (camera is null) return;
        drawn.Clear();
        for (var i = 0; i < list.Ropes.Count; i++)
            if (Drawn(list.Ropes[i]) is { } tube) drawn.Add((tube, list.Ropes[i].Radius));
        var eye = camera.Transform.Position;
        for (var i = 0; i < drawn.Count; i++)
        {
            RopeContactShade.Compute(i, drawn, eye, drawn[i].Tube.Subdivisions, shadeScratch);
            drawn[i].Tube.Shade(shadeScratch);
        }
    }

    /// <summary>How many pixels a sphere of <paramref name="radius"/> at <paramref name="at"/> spans from its centre on screen.</summary>
    private static float PixelRadius(Camera camera, Vector3 at, float radius, int framebufferHeight)
    {
        var distance = MathF.Max(Vector3.Distance(camera.Transform.Position, at), 1e-3f);
        var viewHeight = camera.Rect.Height * framebufferHeight;
        if (camera.Orthographic) return radius * viewHeight * 0.5f / MathF.Max(camera.OrthographicSize, 1e-3f);
        return radius * viewHeight * 0.5f / (MathF.Tan(camera.FieldOfView * (MathF.PI / 360f)) * distance);
    }

    /// <summary>Releases the tubes not used this frame, unless there is one for each of the <paramref name="ropeCount"/> ropes drawn.</summary>
    public void ReleaseUnused(int ropeCount)
    {
        if (tubes.Count == ropeCount) return;
        gone.Clear();
        foreach (var (owner, tube) in tubes)
            if (tube.LastFrame != frame) gone.Add(owner);
        foreach (var owner in gone)
        {
            tubes[owner].Dispose();
            tubes.Remove(owner);
        }
    }

    public void Dispose()
    {
        foreach (var tube in tubes.Values) tube.Dispose();
        tubes.Clear();
    }
}
