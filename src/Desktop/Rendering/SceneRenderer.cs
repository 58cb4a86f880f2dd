// Draws the engine's 3D scene for every camera, inside the camera's viewport, into an
// offscreen picture that is then copied to the window with its edges smoothed
// (FxaaPass). Each frame starts from a copy of the still picture: the background, the
// meshes that stand still and, while none of them moves, the ropes (StillLayer),
// drawn only when they change; still ropes keep their tubes and shading unrebuilt.
// Only the part of the window where something moved this frame or the last
// (ScreenRegion) is copied, drawn and smoothed again; the smoothed picture keeps the
// rest. Over the copy each camera adds what moves:
//   1. opaque shapes (the table in wood, the board as a painted panel), the figure and
//      the rope tubes, each rope darkened where another passes in front of it
//      (RopeContactShade) (lit shader, back faces culled)
//   2. outline shells and a soft glow around outlined objects (front faces culled)
//   3. soft shadows on the table, one batch of blobs and rope ribbons (ShadowBatch)
//   4. confetti of playing bursts, one batch of flat pieces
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
    private static readonly Vector4 BodyFinish = new(0.22f, 40f, 0f, 0f);
    private static readonly Vector4 MetalFinish = new(0.9f, 70f, 0f, 0f);
    private static readonly Vector4 RecessFinish = new(0.05f, 8f, 0f, 0f);
    private static readonly Vector4 RopeFinish = new(0.18f, 28f, 1f, 0f);
    private static readonly Vector4 WoodFinish = new(0.08f, 14f, 2f, 0f);
    private static readonly Vector4 PanelFinish = new(0.12f, 22f, 3f, 0f);
    private static readonly Vector4 UnlitFinish = new(0f, 1f, 0f, 1f);
    private static readonly Color Metal = new(0.78f, 0.8f, 0.84f);
    private static readonly Color Recess = new(0.09f, 0.09f, 0.11f);

    private readonly LitShader shader = new();
    private readonly ShapeMeshes meshes = new();
    private readonly FigureArt figure;
    private readonly SceneDrawList list = new();
    private readonly ShadowBatch shadows = new(LitShader.LightDirection);
    private readonly Dictionary<RopeRenderer, RopeTube> tubes = new();
    private readonly List<RopeRenderer> goneTubes = new();
    private readonly Vector3[] nodeScratch = new Vector3[SceneDrawList.MaxRopeNodes];
    private readonly float[] shadeScratch = new float[SceneDrawList.MaxRopeNodes];
    private readonly List<(RopeTube Tube, float Radius)> drawnTubes = new();
    private readonly List<Camera> drawnCameras = new();
    private readonly StillLayer stillLayer = new();
    private readonly OffscreenPicture stillPicture = new();
    private readonly OffscreenPicture picture = new();
    private readonly OffscreenPicture smoothed = new();
    private readonly FxaaPass fxaa = new();
    private readonly ScreenRegion moving = new();
    private readonly ScreenRegion movedLastFrame = new();
    private readonly ScreenRegion changed = new();
    private bool drawingStill;
    private Action? lastBackground;
    private int frame;
    private Vector4 currentFinish = new(-1f);

    public SceneRenderer()
    {
        figure = new FigureArt(meshes, DrawPart);
    }

    /// <summary>Ropes drawn in the last frame (for the smoke checks and the benchmark).</summary>
    public int RopeCount => list.Ropes.Count;

    /// <summary>How often the still picture has been redrawn (for the tests and the benchmark).</summary>
    public int StillRedraws => stillLayer.Redraws;

    /// <summary>
    /// Draws the scene over the whole <paramref name="width"/> × <paramref name="height"/> window;
    /// <paramref name="background"/> draws what lies behind it (in 2D, window pixels) and is called
    /// only when the still picture is redrawn, so it must depend on nothing but the window's size
    /// and the main camera's background colour; pass a new delegate when what it draws changes.
    /// </summary>
    public void Draw(World world, int width, int height, Action? background = null)
    {
        frame++;
        list.Gather(world);
        drawnCameras.Clear();
        var cameras = Camera.AllCameras;
        // A camera that culls every layer (a UI layer's camera) shows no 3D scene.
        for (var i = 0; i < cameras.Count; i++)
            if (cameras[i].CullingMask != 0) drawnCameras.Add(cameras[i]);

        var resized = stillPicture.Ensure(width, height) | picture.Ensure(width, height) | smoothed.Ensure(width, height);
        if (resized || background != lastBackground) stillLayer.Invalidate();
        lastBackground = background;
        stillLayer.BeginViews(width, height, Camera.Main?.BackgroundColor ?? Color.Black);
        foreach (var camera in drawnCameras) stillLayer.AddView(GlCamera.View(camera), GlCamera.Projection(camera), GlCamera.Viewport(camera, height));
        var redraw = stillLayer.Update(list.Meshes, RopesBelongInPicture());
        if (!stillLayer.RopesStill) UpdateTubes(height);
        if (redraw)
        {
            Raylib.BeginTextureMode(stillPicture.Target);
            Raylib.ClearBackground(RColor.Black);
            background?.Invoke();
            drawingStill = true;
            foreach (var camera in drawnCameras) DrawCamera(camera, height);
            drawingStill = false;
            Raylib.EndTextureMode();
        }

        // Only what moved since the last frame is copied, drawn and smoothed again; the rest of
        // both pictures is as it was.
        FindMoving(height);
        changed.CopyFrom(moving);
        changed.UnionWith(movedLastFrame);
        movedLastFrame.CopyFrom(moving);
        if (redraw) changed.SetFull();
        var rect = changed.Pixels(Math.Max(16, height / 40), width, height);
        if (rect.Width > 0 && rect.Height > 0)
        {
            Raylib.BeginTextureMode(picture.Target);
            picture.CopyFrom(stillPicture, rect);
            Scissor(rect);
            foreach (var camera in drawnCameras) DrawCamera(camera, height);
            Raylib.EndTextureMode();
            Rlgl.DisableScissorTest();

            Raylib.BeginTextureMode(smoothed.Target);
            Scissor(Grow(rect, FxaaPass.Reach, width, height));
            fxaa.Draw(picture);
            Raylib.EndTextureMode();
            Rlgl.DisableScissorTest();
        }
        smoothed.CopyToWindow();
        ReleaseGoneTubes();
    }

    private static void Scissor((int X, int Y, int Width, int Height) rect)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(rect.X, rect.Y, rect.Width, rect.Height);
    }

    private static (int X, int Y, int Width, int Height) Grow((int X, int Y, int Width, int Height) r, int by, int width, int height)
    {
        int x0 = Math.Max(0, r.X - by), y0 = Math.Max(0, r.Y - by);
        return (x0, y0, Math.Min(width, r.X + r.Width + by) - x0, Math.Min(height, r.Y + r.Height + by) - y0);
    }

    // The box every pose of the figure art fits in, in its root's units (feet at the origin): arms raised, a hop, the antenna.
    private static readonly Vector3 FigureMin = new(-0.8f, -0.05f, -0.8f);
    private static readonly Vector3 FigureMax = new(0.8f, 2.1f, 0.8f);
    private static readonly Vector3 UnitMin = new(-0.5f, -1f, -0.5f);
    private static readonly Vector3 UnitMax = new(0.5f, 1f, 0.5f);

    /// <summary>Where on screen everything drawn moving this frame lies, with its shadows (confetti: anywhere).</summary>
    private void FindMoving(int height)
    {
        moving.Clear();
        if (list.Bursts.Count > 0) moving.SetFull();
        shadows.PlaneY = list.TableTop;
        var viewer = Camera.Main?.Transform.Position ?? new Vector3(0f, 3f, -6f);
        foreach (var camera in drawnCameras)
        {
            var viewProjection = GlCamera.View(camera) * GlCamera.Projection(camera);
            var viewport = GlCamera.Viewport(camera, height);
            for (var i = 0; i < list.Meshes.Count; i++)
            {
                if (stillLayer.IsStill(i)) continue;
                var r = list.Meshes[i].Renderer;
                // Round shapes are 1 across and 2 tall; boxes fit in the same unit box.
                moving.AddBox(r.WorldMatrix, UnitMin, UnitMax, viewProjection, viewport);
                if (r.CastsShadow && list.Table is not null) AddBlob(r.Transform.TransformPoint(r.Center) - new Vector3(0f, HalfExtents(r).Y, 0f), HalfExtents(r) * 1.15f, viewProjection, viewport);
            }
            for (var i = 0; i < list.Figures.Count; i++)
            {
                var f = list.Figures[i];
                var scale = f.Transform.LossyScale.Y;
                moving.AddBox(FigureArt.Root(f.Transform.Position, scale, viewer), FigureMin, FigureMax, viewProjection, viewport);
                if (list.Table is not null) AddBlob(f.Transform.Position, new Vector3(0.48f * scale, 0f, 0.36f * scale), viewProjection, viewport);
            }
            if (stillLayer.RopesStill) continue;
            for (var i = 0; i < list.Ropes.Count; i++)
            {
                if (!tubes.TryGetValue(list.Ropes[i], out var tube) || !tube.HasMesh) continue;
                foreach (var node in tube.Nodes)
                {
                    moving.Add(node, viewProjection, viewport);
                    if (list.Table is not null) moving.Add(shadows.Project(node, out _), viewProjection, viewport);
                }
            }
        }
    }

    private void AddBlob(Vector3 bottom, Vector3 half, in Matrix4x4 viewProjection, (int X, int Y, int Width, int Height) viewport)
    {
        float hx = half.X, hz = half.Z;
        var (centre, _) = shadows.BlobExtent(bottom, ref hx, ref hz);
        moving.AddBox(Matrix4x4.CreateTranslation(centre), new Vector3(-hx, 0f, -hz), new Vector3(hx, 0f, hz), viewProjection, viewport);
    }

    /// <summary>A rope that moved less than this (world units, about a sixth of a pixel on a phone) since its tube was built is drawn as it was.</summary>
    private const float RopeStillDistance = 2e-3f;

    /// <summary>Frames the ropes must stay near one place before they join the still picture.</summary>
    private const int RestFrames = 8;

    private int framesAtRest;

    /// <summary>Ropes in the still picture stay while settled; moving ropes join it once at rest.</summary>
    private bool RopesBelongInPicture()
    {
        if (!stillLayer.RopesStill) return RopesAtRest();
        framesAtRest = 0;
        return RopesSettled();
    }

    /// <summary>
    /// Whether moving ropes may join the still picture: settled as <see cref="RopesSettled"/> says, and
    /// for the last <see cref="RestFrames"/> frames all within <see cref="RopeStillDistance"/> of one
    /// place. Ropes that only creep (each frame a little, but soon more than that in all) so stay
    /// moving instead of joining the picture and leaving it again every few frames, which would cost
    /// two whole redraws of the picture each time.
    /// </summary>
    private bool RopesAtRest()
    {
        if (!RopesSettled())
        {
            framesAtRest = 0;
            return false;
        }
        var near = framesAtRest > 0;
        for (var i = 0; i < list.Ropes.Count && near; i++)
        {
            var n = list.RopeNodes(list.Ropes[i], nodeScratch);
            near = tubes[list.Ropes[i]].RestsNear(nodeScratch.AsSpan(0, n), RopeStillDistance);
        }
        if (!near)
        {
            for (var i = 0; i < list.Ropes.Count; i++)
            {
                var n = list.RopeNodes(list.Ropes[i], nodeScratch);
                tubes[list.Ropes[i]].MarkRest(nodeScratch.AsSpan(0, n));
            }
            framesAtRest = 0;
        }
        return ++framesAtRest > RestFrames;
    }

    /// <summary>Whether every rope has a tube built through about where the rope is now, in its colour and radius; marks the tubes as used.</summary>
    private bool RopesSettled()
    {
        var settled = tubes.Count == list.Ropes.Count;
        for (var i = 0; i < list.Ropes.Count; i++)
        {
            var rope = list.Ropes[i];
            if (!tubes.TryGetValue(rope, out var tube))
            {
                settled = false;
                continue;
            }
            tube.LastFrame = frame;
            if (!settled) continue;
            var n = list.RopeNodes(rope, nodeScratch);
            settled = n < 2 ? !tube.HasMesh : tube.IsBuiltNear(nodeScratch.AsSpan(0, n), rope.Radius, rope.Color, RopeStillDistance);
        }
        return settled;
    }

    private void UpdateTubes(int framebufferHeight)
    {
        var camera = Camera.Main;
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
        ShadeCrossings(camera);
    }

    private void ShadeCrossings(Camera? camera)
    {
        if (camera is null) return;
        drawnTubes.Clear();
        for (var i = 0; i < list.Ropes.Count; i++)
            if (tubes.TryGetValue(list.Ropes[i], out var tube) && tube.HasMesh) drawnTubes.Add((tube, list.Ropes[i].Radius));
        var eye = camera.Transform.Position;
        for (var i = 0; i < drawnTubes.Count; i++)
        {
            RopeContactShade.Compute(i, drawnTubes, eye, shadeScratch);
            drawnTubes[i].Tube.Shade(shadeScratch);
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

        DrawMeshes();
        if (!drawingStill) DrawFigures();
        if (stillLayer.RopesStill == drawingStill) DrawRopes();
        if (!drawingStill) DrawOutlines();
        DrawShadows();
        if (!drawingStill) DrawConfetti();

        Raylib.EndMode3D();
    }

    // ----- opaque -------------------------------------------------------------

    private void DrawMeshes()
    {
        for (var i = 0; i < list.Meshes.Count; i++)
        {
            // The still picture holds the still meshes; each frame adds the others.
            if (stillLayer.IsStill(i) != drawingStill) continue;
            var r = list.Meshes[i].Renderer;
            var world = r.WorldMatrix;
            foreach (var part in meshes.Parts(r.Shape))
            {
                if (part.Finish == ShapeFinish.Body && r.Surface != SurfaceFinish.Plain)
                {
                    SetFinish(r.Surface == SurfaceFinish.Wood ? WoodFinish : PanelFinish);
                    DrawWith(part.Mesh, world, r.Color);
                    continue;
                }
                var colour = part.Finish switch { ShapeFinish.Metal => Metal, ShapeFinish.Recess => Recess, _ => r.Color };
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
            figure.Draw(FigureArt.Root(f.Transform.Position, scale, viewer), f, time);
        }
    }

    private void DrawRopes()
    {
        for (var i = 0; i < list.Ropes.Count; i++)
        {
            var rope = list.Ropes[i];
            if (!tubes.TryGetValue(rope, out var tube) || !tube.HasMesh) continue;
            SetFinish(RopeFinish);
            DrawWith(tube.Mesh, Matrix4x4.Identity, rope.Color);
        }
    }

    private void DrawPart(Mesh mesh, Matrix4x4 world, Color colour, ShapeFinish finish)
    {
        SetFinish(finish switch { ShapeFinish.Metal => MetalFinish, ShapeFinish.Recess => RecessFinish, ShapeFinish.Rope => RopeFinish, _ => BodyFinish });
        DrawWith(mesh, world, colour);
    }

    private void DrawWith(Mesh mesh, Matrix4x4 world, Color colour)
    {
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
        // Each pass casts the shadows of what it draws.
        shadows.Begin(list.TableTop, list.TableRect);
        for (var i = 0; i < list.Meshes.Count; i++)
        {
            var r = list.Meshes[i].Renderer;
            if (!r.CastsShadow || r == table || stillLayer.IsStill(i) != drawingStill) continue;
            var half = HalfExtents(r);
            var centre = r.Transform.TransformPoint(r.Center);
            shadows.Blob(centre - new Vector3(0f, half.Y, 0f), half.X * 1.15f, half.Z * 1.15f);
        }
        for (var i = 0; i < list.Figures.Count && !drawingStill; i++)
        {
            var f = list.Figures[i];
            var scale = f.Transform.LossyScale.Y;
            shadows.Blob(f.Transform.Position, 0.48f * scale, 0.36f * scale);
        }
        for (var i = 0; i < list.Ropes.Count && stillLayer.RopesStill == drawingStill; i++)
        {
            var rope = list.Ropes[i];
            if (tubes.TryGetValue(rope, out var tube) && tube.HasMesh) shadows.Rope(tube.Nodes, rope.Radius);
        }
        shadows.End();
    }

    /// <summary>Half the world size of a renderer's shape, ignoring rotation (round shapes are 1 across and 2 tall).</summary>
    private static Vector3 HalfExtents(MeshRenderer r)
    {
        var size = Vector3.Abs(r.Transform.LossyScale * r.Size);
        return r.Shape is PrimitiveShape.Box or PrimitiveShape.Sphere ? size * 0.5f : new Vector3(size.X * 0.5f, size.Y, size.Z * 0.5f);
    }

    // ----- confetti -----------------------------------------------------------------

    // Each piece is a flat card, shaded on the CPU by how squarely it faces the
    // light; all of them go to GL in one batch.
    private static readonly Vector3 ToLight = -LitShader.LightDirection;

    private void DrawConfetti()
    {
        if (list.Bursts.Count == 0) return;
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin(DrawMode.Triangles);
        for (var b = 0; b < list.Bursts.Count; b++)
        {
            var burst = list.Bursts[b];
            var origin = burst.Transform.Position;
            for (var i = 0; i < burst.Count; i++)
            {
                if (!Confetti.Piece(origin, i, burst.Age, burst.Duration, out var world, out var colour)) continue;
                var normal = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, world));
                var light = 0.55f + 0.45f * MathF.Abs(Vector3.Dot(normal, ToLight));
                Rlgl.Color4ub(Byte(colour.R * light), Byte(colour.G * light), Byte(colour.B * light), 255);
                var p00 = Vector3.Transform(new Vector3(-0.5f, 0f, -0.5f), world);
                var p10 = Vector3.Transform(new Vector3(0.5f, 0f, -0.5f), world);
                var p11 = Vector3.Transform(new Vector3(0.5f, 0f, 0.5f), world);
                var p01 = Vector3.Transform(new Vector3(-0.5f, 0f, 0.5f), world);
                Vertex(p00); Vertex(p10); Vertex(p11);
                Vertex(p00); Vertex(p11); Vertex(p01);
            }
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Vertex(Vector3 p) => Rlgl.Vertex3f(p.X, p.Y, p.Z);

    private static RColor ToRaylib(Color c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public void Dispose()
    {
        foreach (var tube in tubes.Values) tube.Dispose();
        tubes.Clear();
        figure.Dispose();
        meshes.Dispose();
        shader.Dispose();
        fxaa.Dispose();
        smoothed.Dispose();
        picture.Dispose();
        stillPicture.Dispose();
    }
}
