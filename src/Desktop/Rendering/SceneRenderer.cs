// Draws the engine's 3D scene for every camera, inside the camera's viewport:
//   1. opaque shapes, the figure and the rope tubes (lit shader, back faces culled)
//   2. outline shells and a soft glow around outlined objects (front faces culled)
//   3. shadows of every caster flattened onto the table (minimum blend, no depth write)
//   4. confetti of playing bursts
// Raylib's own 3D camera is only used to open the 3D mode; the projection and view
// come from the engine camera (see GlCamera).
using System.Numerics;
using Knotwork.Engine;
using Raylib_cs;
using Color = Knotwork.Engine.Color;
using RColor = Raylib_cs.Color;

namespace Knotwork.Desktop.Rendering;

internal sealed unsafe class SceneRenderer : IDisposable
{
    private const int GlMin = 0x8007, GlOne = 1;
    private static readonly Vector4 BodyFinish = new(0.22f, 40f, 0f, 0f);
    private static readonly Vector4 MetalFinish = new(0.9f, 70f, 0f, 0f);
    private static readonly Vector4 RecessFinish = new(0.05f, 8f, 0f, 0f);
    private static readonly Vector4 RopeFinish = new(0.18f, 28f, 1f, 0f);
    private static readonly Vector4 UnlitFinish = new(0f, 1f, 0f, 1f);
    private static readonly Color Metal = new(0.78f, 0.8f, 0.84f);
    private static readonly Color Recess = new(0.09f, 0.09f, 0.11f);

    private readonly LitShader shader = new();
    private readonly ShapeMeshes meshes = new();
    private readonly FigureArt figure;
    private readonly SceneDrawList list = new();
    private readonly Dictionary<object, RopeTube> tubes = new();
    private readonly List<object> goneTubes = new();
    private readonly Vector3[] nodeScratch = new Vector3[1024];
    private int frame;
    private Pass pass;
    private Vector4 currentFinish = new(-1f);

    private enum Pass { Opaque, Shadow }

    public SceneRenderer()
    {
        figure = new FigureArt(meshes, DrawPart);
    }

    /// <summary>Ropes drawn in the last frame (for the smoke checks and the benchmark).</summary>
    public int RopeCount => list.Ropes.Count;

    public void Draw(World world, int framebufferHeight)
    {
        frame++;
        list.Gather(world);
        UpdateTubes();
        var cameras = Camera.AllCameras;
        for (var i = 0; i < cameras.Count; i++) DrawCamera(cameras[i], framebufferHeight);
        ReleaseGoneTubes();
    }

    private void UpdateTubes()
    {
        for (var i = 0; i < list.Ropes.Count; i++)
        {
            var rope = list.Ropes[i];
            if (!tubes.TryGetValue(rope.Owner, out var tube)) tubes.Add(rope.Owner, tube = new RopeTube());
            var n = SceneDrawList.RopeNodes(rope, nodeScratch);
            tube.Update(nodeScratch.AsSpan(0, n), rope.Radius);
            tube.LastFrame = frame;
        }
    }

    private void ReleaseGoneTubes()
    {
        if (tubes.Count == list.Ropes.Count) return;
        goneTubes.Clear();
        foreach (var (owner, tube) in tubes)
            if (tube.LastFrame != frame) goneTubes.Add(owner);
        foreach (var owner in goneTubes)
        {
            tubes[owner].Dispose();
            tubes.Remove(owner);
        }
    }

    private void DrawCamera(Camera camera, int framebufferHeight)
    {
        var view = GlCamera.View(camera);
        var projection = GlCamera.Projection(camera);
        var (x, y, w, h) = GlCamera.Viewport(camera, framebufferHeight);

        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.Viewport(x, y, w, h);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        shader.SetFrame(view * projection, camera.Transform.Position);
        currentFinish = new Vector4(-1f);

        pass = Pass.Opaque;
        DrawMeshes();
        DrawFigures();
        DrawRopes();
        DrawOutlines();
        DrawShadows();
        DrawConfetti();

        Raylib.EndMode3D();
    }

    // ----- opaque -------------------------------------------------------------

    private void DrawMeshes()
    {
        for (var i = 0; i < list.Meshes.Count; i++)
        {
            var r = list.Meshes[i].Renderer;
            if (pass == Pass.Shadow && (!r.CastsShadow || r == list.Table)) continue;
            var world = r.WorldMatrix;
            foreach (var part in meshes.Parts(r.Shape))
            {
                var colour = part.Finish switch { PartFinish.Metal => Metal, PartFinish.Recess => Recess, _ => r.Color };
                DrawPart(part.Mesh, world, colour, part.Finish);
            }
        }
    }

    private void DrawFigures()
    {
        var time = Time.GameTime;
        var viewer = Camera.Main?.Transform.Position ?? new Vector3(0f, 3f, -6f);
        for (var i = 0; i < list.Figures.Count; i++)
        {
            var f = list.Figures[i];
            var scale = f.Transform.LossyScale.Y;
            figure.Draw(FigureArt.Root(f.Transform.Position, scale, viewer), f.Happy, time);
        }
    }

    private void DrawRopes()
    {
        for (var i = 0; i < list.Ropes.Count; i++)
        {
            var rope = list.Ropes[i];
            if (!tubes.TryGetValue(rope.Owner, out var tube) || !tube.HasMesh) continue;
            if (pass == Pass.Opaque) SetFinish(RopeFinish);
            DrawWith(tube.Mesh, Matrix4x4.Identity, rope.Color);
        }
    }

    private void DrawPart(Mesh mesh, Matrix4x4 world, Color colour, PartFinish finish)
    {
        if (pass == Pass.Opaque)
            SetFinish(finish switch { PartFinish.Metal => MetalFinish, PartFinish.Recess => RecessFinish, _ => BodyFinish });
        DrawWith(mesh, world, colour);
    }

    private void DrawWith(Mesh mesh, Matrix4x4 world, Color colour)
    {
        if (pass == Pass.Shadow)
        {
            Raylib.DrawMesh(mesh, shader.ShadowMaterial, Matrix4x4.Transpose(world));
            return;
        }
        shader.LitMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(colour);
        Raylib.DrawMesh(mesh, shader.LitMaterial, Matrix4x4.Transpose(world));
    }

    private void SetFinish(Vector4 finish, float inflate = 0f)
    {
        if (finish == currentFinish && inflate == 0f) return;
        shader.SetFinish(finish, inflate);
        currentFinish = inflate == 0f ? finish : new Vector4(-1f);
    }

    // ----- outlines -------------------------------------------------------------

    private void DrawOutlines()
    {
        var any = false;
        for (var i = 0; i < list.Meshes.Count && !any; i++) any = list.Meshes[i].Outline is not null;
        if (!any) return;
        Rlgl.SetCullFace(0); // draw the shells' inside faces: only the rim around the object shows
        // A wide faint glow first, then the crisp line.
        Rlgl.DisableDepthMask();
        Raylib.BeginBlendMode(BlendMode.Additive);
        DrawShells(2.6f, 0.35f);
        Raylib.EndBlendMode();
        Rlgl.EnableDepthMask();
        DrawShells(1f, 1f);
        Rlgl.SetCullFace(1);
        currentFinish = new Vector4(-1f);
        shader.SetFinish(BodyFinish, 0f);
    }

    private void DrawShells(float widthScale, float alpha)
    {
        for (var i = 0; i < list.Meshes.Count; i++)
        {
            var (r, outline) = list.Meshes[i];
            if (outline is null) continue;
            shader.SetFinish(UnlitFinish, outline.Width * 0.5f * widthScale);
            var c = outline.Color;
            var colour = new Color(c.R * alpha, c.G * alpha, c.B * alpha, 1f);
            var world = r.WorldMatrix;
            foreach (var part in meshes.Parts(r.Shape)) DrawWith(part.Mesh, world, colour);
        }
    }

    // ----- shadows ----------------------------------------------------------------

    private void DrawShadows()
    {
        if (list.Table is not { } table) return;
        shader.SetShadowPlane(list.TableTop, list.TableRect);
        shader.ShadowMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(table.Color);
        // Culling stays on: a closed caster flattened onto the plane still covers its whole
        // outline with the half of its faces that keep their winding, at half the fill.
        Rlgl.DisableDepthMask();
        Rlgl.SetBlendFactors(GlOne, GlOne, GlMin);
        Raylib.BeginBlendMode(BlendMode.Custom);
        pass = Pass.Shadow;
        DrawMeshes();
        DrawFigures();
        DrawRopes();
        pass = Pass.Opaque;
        Raylib.EndBlendMode();
        Rlgl.EnableDepthMask();
    }

    // ----- confetti -----------------------------------------------------------------

    private void DrawConfetti()
    {
        if (list.Bursts.Count == 0) return;
        Rlgl.DisableBackfaceCulling();
        SetFinish(BodyFinish);
        for (var b = 0; b < list.Bursts.Count; b++)
        {
            var burst = list.Bursts[b];
            var origin = burst.Transform.Position;
            for (var i = 0; i < burst.Count; i++)
            {
                if (Confetti.Piece(origin, i, burst.Age, burst.Duration, out var world, out var colour))
                    DrawWith(meshes.Cube, world, colour);
            }
        }
        Rlgl.EnableBackfaceCulling();
    }

    private static RColor ToRaylib(Color c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public void Dispose()
    {
        foreach (var tube in tubes.Values) tube.Dispose();
        tubes.Clear();
        meshes.Dispose();
        shader.Dispose();
    }
}
