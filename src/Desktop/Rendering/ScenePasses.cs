// The passes of the 3D view in the order they draw, and what they draw with (the lit
// shader, the shapes' meshes, the figure art):
//   1. meshes (MeshPass), 2. figures (FigurePass), 3. rope tubes (RopePass): lit,
//      back faces culled;
//   4. outlines (OutlinePass): shells with front faces culled;
//   5. shadows on the table (ShadowPass), one blended batch;
//   6. confetti (ConfettiPass), one batch.
// The order matters: the outline glow and the shadows blend over what is drawn
// before them. Each camera draws every pass inside its own viewport. Raylib's own
// 3D camera only opens the 3D mode; the projection and view come from the engine
// camera (see GlCamera).
using System.Numerics;
using Raylib_cs;

namespace Knotwork.Desktop.Rendering;

internal sealed class ScenePasses : IDisposable
{
    private readonly LitShader shader = new();
    private readonly ShapeMeshes meshes = new();
    private readonly FigureArt figure;
    private readonly GlPassOutput gl;
    private readonly BoundsPassOutput bounds = new();
    private readonly IScenePass[] passes;

    public ScenePasses()
    {
        figure = new FigureArt(meshes);
        gl = new GlPassOutput(shader);
        passes = [new MeshPass(meshes), new FigurePass(figure), new RopePass(), new OutlinePass(meshes), new ShadowPass(), new ConfettiPass()];
    }

    /// <summary>Every pass, in drawing order.</summary>
    public IReadOnlyList<IScenePass> All => passes;

    /// <summary>Draws the still picture's share (<paramref name="still"/>) or what moves over it through every camera: every pass, or <paramref name="only"/> alone.</summary>
    public void Draw(RenderFrame frame, bool still, IScenePass? only = null)
    {
        var cameras = frame.Cameras;
        for (var c = 0; c < cameras.Count; c++)
        {
            var camera = cameras[c];
            var view = GlCamera.View(camera);
            var projection = GlCamera.Projection(camera);
            var (x, y, w, h) = GlCamera.Viewport(camera, frame.FramebufferHeight);
            Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
            Rlgl.Viewport(x, y, w, h);
            Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
            Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
            gl.BeginCamera(view * projection, camera.Transform.Position);
            if (only is not null) only.Draw(frame, still, gl);
            else
                foreach (var pass in passes) pass.Draw(frame, still, gl);
            Raylib.EndMode3D();
        }
    }

    /// <summary>Adds to <paramref name="region"/> where what moves shows through every camera: drawn by every pass, or by <paramref name="only"/>.</summary>
    public void AddMovingBounds(RenderFrame frame, ScreenRegion region, IScenePass? only = null)
    {
        var cameras = frame.Cameras;
        for (var c = 0; c < cameras.Count; c++)
        {
            var camera = cameras[c];
            bounds.Begin(region, GlCamera.View(camera) * GlCamera.Projection(camera), GlCamera.Viewport(camera, frame.FramebufferHeight));
            if (only is not null) only.AddBounds(frame, bounds);
            else
                foreach (var pass in passes) pass.AddBounds(frame, bounds);
        }
    }

    public void Dispose()
    {
        figure.Dispose();
        meshes.Dispose();
        shader.Dispose();
    }
}
