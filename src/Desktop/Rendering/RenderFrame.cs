// What the passes read in one frame: what the scene draws (SceneDrawList), the
// cameras that show a 3D scene, which meshes and whether the ropes stand still
// (StillLayer), the ropes' tubes, where the figures turn to and the game time. It
// is kept and refilled each frame, so the still picture, the tubes and the ropes'
// rest carry over from one frame to the next.
using System.Numerics;
using Knotwork.Engine;
using Color = Knotwork.Engine.Color;

namespace Knotwork.Desktop.Rendering;

internal sealed class RenderFrame : IDisposable
{
    private readonly List<Camera> cameras = new();
    private readonly RopeRest rest = new();

    public SceneDrawList List { get; } = new();

    public StillLayer Still { get; } = new();

    public RopeTubeCache Tubes { get; } = new();

    /// <summary>The cameras drawn, in order: every camera but those that cull every layer (a UI layer's camera shows no 3D scene).</summary>
    public IReadOnlyList<Camera> Cameras => cameras;

    public int FramebufferHeight { get; private set; }

    /// <summary>Where the figures turn to face: the main camera.</summary>
    public Vector3 Viewer { get; private set; }

    public float Time { get; private set; }

    /// <summary>Whether mesh <paramref name="index"/> of <see cref="List"/> is drawn in the still picture (<paramref name="still"/>) or over it.</summary>
    public bool InLayer(int index, bool still) => Still.IsStill(index) == still;

    /// <summary>Whether the ropes are drawn in the still picture (<paramref name="still"/>) or over it.</summary>
    public bool RopesInLayer(bool still) => Still.RopesStill == still;

    /// <summary>
    /// Gathers what <paramref name="world"/> draws into a <paramref name="width"/> × <paramref name="height"/>
    /// framebuffer, sorts it into still and moving and rebuilds the tubes of moving ropes; true when the
    /// still picture must be drawn again.
    /// </summary>
    public bool Begin(World world, int width, int height)
    {
        Tubes.BeginFrame();
        List.Gather(world);
        cameras.Clear();
        var all = Camera.AllCameras;
        for (var i = 0; i < all.Count; i++)
            if (all[i].CullingMask != 0) cameras.Add(all[i]);
        FramebufferHeight = height;
        var main = Camera.Main;
        Viewer = main?.Transform.Position ?? new Vector3(0f, 3f, -6f);
        Time = Knotwork.Engine.Time.GameTime;

        Still.BeginViews(width, height, main?.BackgroundColor ?? Color.Black);
        foreach (var camera in cameras) Still.AddView(GlCamera.View(camera), GlCamera.Projection(camera), GlCamera.Viewport(camera, height));
        var redraw = Still.Update(List.Meshes, rest.BelongInPicture(Still.RopesStill, List, Tubes));
        if (!Still.RopesStill) Tubes.Rebuild(List, main, height);
        return redraw;
    }

    /// <summary>Ends the frame: the tubes of ropes no longer drawn are released.</summary>
    public void End() => Tubes.ReleaseUnused(List.Ropes.Count);

    public void Dispose() => Tubes.Dispose();
}
