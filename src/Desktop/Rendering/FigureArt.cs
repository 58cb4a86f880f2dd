// The level's figure, drawn from primitives: a round little creature with big eyes,
// rosy cheeks and an antenna. Idle: it breathes, blinks and sways its arms. Happy:
// it hops with both arms up, eyes squeezed shut in a grin. Trapped (idle while the
// ropes hold it): it wriggles and kicks, with raised brows, darting eyes, a wobbling
// "o" of a mouth and a bead of sweat; each rope that holds it is drawn as a loop of
// that rope wound round its body through the point where the rope touches it, the
// front of the loop across its belly, and pins its arms to its sides. It always turns
// to face the camera, whatever the scene's own rotation.
using System.Numerics;
using Knotwork.Engine;
using Color = Knotwork.Engine.Color;

namespace Knotwork.Desktop.Rendering;

internal sealed class FigureArt : IDisposable
{
    private static readonly Color BellyColour = Color.FromHex("#F4EBD0");
    private static readonly Color EyeWhite = Color.FromHex("#FFFFFF");
    private static readonly Color Pupil = Color.FromHex("#262833");
    private static readonly Color Cheek = Color.FromHex("#F59CA9");
    private static readonly Color Mouth = Color.FromHex("#5A2A35");
    private static readonly Color Bulb = Color.FromHex("#FFD23F");
    private static readonly Color Sweat = Color.FromHex("#A8DCF5");

    // The loop mesh: a ring of radius 1 about local y, its tube RingTube in radius; a
    // binding scales it to an ellipse round the body, so the tube ends up about as
    // thick as the rope.
    private const float RingTube = 0.15f;

    // The body's girth, which the loops hug (figure units, from its feet): half its width
    // and half its depth to the belly's front along the straight middle, which ends in
    // rounded caps BodyCap high below BodyBottom.
    private const float BodyHalfWidth = 0.26f, BodyHalfDepth = 0.25f, BodyBottom = 0.29f, BodyCap = 0.15f;

    // Heights the loops keep to: the middle of the belly, how far a loop drops (or
    // rises) across the front, and the band of the body they stay on.
    private const float BellyMiddle = 0.44f, LoopSlant = 0.14f, LoopLow = 0.27f, LoopHigh = 0.62f;

    private readonly ShapeMeshes meshes;
    private readonly BoundedMesh ring;

    // Where the figure being drawn goes (set for the length of one Draw).
    private IPassOutput output = null!;

    public FigureArt(ShapeMeshes meshes)
    {
        this.meshes = meshes;
        ring = BuildRing();
    }

    /// <summary>The figure's root matrix: standing at <paramref name="feet"/>, turned towards <paramref name="viewer"/>.</summary>
    public static Matrix4x4 Root(Vector3 feet, float scale, Vector3 viewer)
    {
        var to = viewer - feet;
        var yaw = MathF.Atan2(to.X, to.Z);
        return Matrix4x4.CreateScale(scale) * Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(feet);
    }

    /// <summary>Gives <paramref name="to"/> every part of <paramref name="figure"/> at <paramref name="time"/> placed by <paramref name="root"/>.</summary>
    public void Draw(Matrix4x4 root, FigureRenderer figure, float time, IPassOutput to)
    {
        output = to;
        var happy = figure.Pose == FigurePose.Happy;
        var trapped = figure.Trapped && !happy;
        var bodyColour = figure.BodyColor;
        var hop = happy ? MathF.Abs(MathF.Sin(time * 5.5f)) * 0.22f : 0f;
        var breathe = happy || trapped ? 0f : MathF.Sin(time * 2.2f) * 0.012f;
        var squash = happy ? 1f - 0.08f * (1f - MathF.Abs(MathF.Sin(time * 5.5f))) : 1f + breathe;
        // Bound, it can only wriggle: a quick rock from side to side and a twist.
        var wriggle = trapped ? MathF.Sin(time * 9f) * 0.035f + MathF.Sin(time * 23f) * 0.012f : 0f;
        var twist = trapped ? MathF.Sin(time * 4.3f) * 0.12f : 0f;
        var body = Matrix4x4.CreateScale(1f / squash, squash, 1f / squash) * Matrix4x4.CreateRotationY(twist) * Matrix4x4.CreateRotationZ(wriggle) * Matrix4x4.CreateTranslation(0f, hop, 0f) * root;

        // Feet stay on the ground while idle, follow the hop and kick in turn when bound.
        for (var side = -1; side <= 1; side += 2)
        {
            var kick = trapped ? MathF.Max(0f, MathF.Sin(time * 10f + (side + 1) * 1.6f)) * 0.05f : 0f;
            Part(meshes.Sphere, new Vector3(0.2f, 0.1f, 0.27f), new Vector3(side * 0.13f, 0.05f + hop + kick, 0.03f + kick * 0.6f), 0f, root, bodyColour);
        }

        Part(meshes.Capsule, new Vector3(0.52f, 0.3f, 0.46f), new Vector3(0f, 0.44f, 0f), 0f, body, bodyColour);
        Part(meshes.Sphere, new Vector3(0.36f, 0.42f, 0.2f), new Vector3(0f, 0.42f, 0.15f), 0f, body, BellyColour);
        Part(meshes.Sphere, new Vector3(0.64f, 0.6f, 0.6f), new Vector3(0f, 0.98f, 0f), 0f, body, bodyColour);

        // Antenna with a bobbing bulb; it shivers while the figure is bound.
        var sway = trapped ? MathF.Sin(time * 17f) * 0.22f : MathF.Sin(time * (happy ? 9f : 2.6f)) * (happy ? 0.35f : 0.15f);
        var stalk = Matrix4x4.CreateScale(0.035f, 0.1f, 0.035f) * Matrix4x4.CreateTranslation(0f, 0.1f, 0f) * Matrix4x4.CreateRotationZ(sway) * Matrix4x4.CreateTranslation(0f, 1.25f, 0f) * body;
        Emit(meshes.Capsule, stalk, bodyColour, ShapeFinish.Body);
        var bulb = Matrix4x4.CreateScale(0.1f) * Matrix4x4.CreateTranslation(0f, 0.24f, 0f) * Matrix4x4.CreateRotationZ(sway) * Matrix4x4.CreateTranslation(0f, 1.25f, 0f) * body;
        Emit(meshes.SmallSphere, bulb, Bulb, ShapeFinish.Metal);

        DrawFace(body, happy, trapped, time);
        DrawArms(body, bodyColour, happy, trapped, trapped && figure.Bindings.Count > 0, time);
        if (trapped)
            for (var i = 0; i < figure.Bindings.Count; i++) DrawLoop(root, figure.Bindings[i], i);
    }

    // Face on local +z.
    private void DrawFace(Matrix4x4 body, bool happy, bool trapped, float time)
    {
        const float eyeY = 1.03f, eyeX = 0.125f, eyeZ = 0.25f;
        if (happy)
        {
            for (var side = -1; side <= 1; side += 2)
            {
                // Squeezed-shut eyes: two short strokes meeting in a ^.
                Part(meshes.Capsule, new Vector3(0.035f, 0.04f, 0.035f), new Vector3(side * eyeX - 0.03f, eyeY, eyeZ + 0.045f), -0.9f, body, Pupil);
                Part(meshes.Capsule, new Vector3(0.035f, 0.04f, 0.035f), new Vector3(side * eyeX + 0.03f, eyeY, eyeZ + 0.045f), 0.9f, body, Pupil);
            }
            Part(meshes.SmallSphere, new Vector3(0.17f, 0.11f, 0.06f), new Vector3(0f, 0.89f, 0.27f), 0f, body, Mouth);
            Part(meshes.SmallSphere, new Vector3(0.09f, 0.05f, 0.04f), new Vector3(0f, 0.865f, 0.29f), 0f, body, Cheek);
        }
        else
        {
            // Bound, it never blinks: wide eyes dart from side to side.
            var blink = !trapped && (time % 3.4f) > 3.25f ? 0.15f : 1f;
            var look = trapped ? MathF.Sign(MathF.Sin(time * 2.9f)) * 0.022f : MathF.Sin(time * 0.7f) * 0.012f;
            var wide = trapped ? 1.12f : 1f;
            for (var side = -1; side <= 1; side += 2)
            {
                Part(meshes.SmallSphere, new Vector3(0.17f * wide, 0.2f * blink * wide, 0.1f), new Vector3(side * eyeX, eyeY, eyeZ), 0f, body, EyeWhite);
                if (blink < 1f) continue;
                var pupil = trapped ? new Vector3(0.075f, 0.085f, 0.06f) : new Vector3(0.095f, 0.11f, 0.06f);
                Part(meshes.SmallSphere, pupil, new Vector3(side * eyeX + look, eyeY - 0.01f, eyeZ + 0.04f), 0f, body, Pupil);
                Part(meshes.SmallSphere, new Vector3(0.03f), new Vector3(side * eyeX + look + 0.02f, eyeY + 0.025f, eyeZ + 0.07f), 0f, body, EyeWhite);
                // Worried brows, raised at the inner ends.
                if (trapped) Part(meshes.Capsule, new Vector3(0.03f, 0.05f, 0.03f), new Vector3(side * (eyeX + 0.01f), eyeY + 0.15f, eyeZ - 0.01f), side * 1.15f, body, Pupil);
            }
            var gasp = 1f + 0.18f * MathF.Sin(time * 12f);
            var mouth = trapped ? new Vector3(0.075f * gasp, 0.09f * gasp, 0.04f) : new Vector3(0.1f, 0.035f, 0.04f);
            Part(meshes.SmallSphere, mouth, new Vector3(0f, 0.865f, 0.285f), 0f, body, Mouth);
            if (trapped)
            {
                // A bead of sweat runs down the side of the head, again and again.
                var run = time * 0.8f % 1f;
                Part(meshes.SmallSphere, new Vector3(0.07f, 0.1f, 0.06f), new Vector3(0.29f, 1.16f - 0.2f * run, 0.12f), 0.25f, body, Sweat);
            }
        }
        Part(meshes.SmallSphere, new Vector3(0.1f, 0.06f, 0.04f), new Vector3(-0.21f, 0.92f, 0.235f), 0f, body, Cheek);
        Part(meshes.SmallSphere, new Vector3(0.1f, 0.06f, 0.04f), new Vector3(0.21f, 0.92f, 0.235f), 0f, body, Cheek);
    }

    // Arms hinge at the shoulders: down and swaying when idle, up and waving when happy,
    // pinned to its sides and straining while a rope binds it, flailing for help once
    // none does (until the level sees it is free).
    private void DrawArms(Matrix4x4 body, Color bodyColour, bool happy, bool trapped, bool bound, float time)
    {
        for (var side = -1; side <= 1; side += 2)
        {
            var angle = happy ? side * (2.5f + 0.35f * MathF.Sin(time * 11f + side))
                : bound ? side * (0.1f + 0.07f * MathF.Max(0f, MathF.Sin(time * 13f + side * 1.7f)))
                : trapped ? side * (2.0f + 0.5f * MathF.Sin(time * 14f + side * 1.7f))
                : side * (0.3f + 0.06f * MathF.Sin(time * 2.2f + side * 0.5f));
            var pivot = Matrix4x4.CreateRotationZ(angle) * Matrix4x4.CreateTranslation(side * 0.24f, 0.62f, 0f) * body;
            Emit(meshes.Capsule, Matrix4x4.CreateScale(0.12f, 0.14f, 0.12f) * Matrix4x4.CreateTranslation(0f, -0.17f, 0f) * pivot, bodyColour, ShapeFinish.Body);
            Emit(meshes.SmallSphere, Matrix4x4.CreateScale(0.14f) * Matrix4x4.CreateTranslation(0f, -0.34f, 0f) * pivot, bodyColour, ShapeFinish.Body);
        }
    }

    // One rope wound round the body: an ellipse about the figure's upright axis that
    // hugs the body at the height where the rope touches it, so it meets the rope there;
    // from that side it slants across the front towards the middle of the belly, so
    // loops that touch at the same height from both sides cross instead of lying on one
    // another; each further loop lies a little outside the one before, so where two cross
    // one is cleanly over the other. A loop whose rope has let go widens and slides down
    // as it slips off.
    private void DrawLoop(Matrix4x4 root, FigureBinding binding, int layer)
    {
        if (binding.Hold <= 0f || !Matrix4x4.Invert(root, out var toLocal)) return;
        var scale = new Vector3(root.M21, root.M22, root.M23).Length();
        var p = Vector3.Transform(binding.Point, toLocal);
        var side = MathF.Sqrt(p.X * p.X + p.Z * p.Z);
        if (side < 1e-4f) return;
        var height = Math.Clamp(p.Y, LoopLow, LoopHigh);
        var far = height >= BellyMiddle ? MathF.Min(2f * BellyMiddle - height, height - LoopSlant) : MathF.Max(2f * BellyMiddle - height, height + LoopSlant);
        far = Math.Clamp(far, LoopLow, LoopHigh);
        // A rope over the top of the body touches near its axis: slant the loop as if it touched at the side.
        var slope = (height - far) / (2f * MathF.Max(side, BodyHalfWidth));
        var radius = binding.Radius / scale;
        var girth = Girth(MathF.Min(height, far));
        var outside = radius * (1f + 0.45f * layer);

        // Slipping off, the loop widens and slides down towards the feet, and thins away at the last.
        var slip = 1f - binding.Hold;
        var widen = 1f + 0.3f * slip;
        var thin = MathF.Min(1f, binding.Hold / 0.3f);
        var shape = Matrix4x4.CreateScale((girth * BodyHalfWidth + outside) * widen, radius / RingTube * thin, (girth * BodyHalfDepth + outside) * widen);
        // Shear: the height grows along the direction of the touching point.
        var slant = Matrix4x4.Identity;
        slant.M12 = slope * p.X / side;
        slant.M32 = slope * p.Z / side;
        var centre = Matrix4x4.CreateTranslation(0f, height - slope * side - (height - LoopLow + 0.1f) * slip, 0f);
        Emit(ring, shape * slant * centre * root, binding.Color, ShapeFinish.Rope);
    }

    /// <summary>How far round the body reaches at <paramref name="height"/>, as a share of its middle's girth.</summary>
    private static float Girth(float height)
    {
        var below = MathF.Max(0f, BodyBottom - height) / BodyCap;
        return MathF.Sqrt(MathF.Max(0f, 1f - below * below));
    }

    private void Part(BoundedMesh mesh, Vector3 size, Vector3 position, float rollZ, Matrix4x4 parent, Color colour) =>
        Emit(mesh, Matrix4x4.CreateScale(size) * Matrix4x4.CreateRotationZ(rollZ) * Matrix4x4.CreateTranslation(position) * parent, colour, ShapeFinish.Body);

    // The loop mesh, with texture coordinates as a rope tube has them (u round the tube,
    // v along it in world units for a loop of about a rope's reach round the body).
    private static BoundedMesh BuildRing()
    {
        const int segments = 40, sides = 8;
        const float reach = 0.33f;
        var b = new MeshBuilder();
        var first = b.VertexCount;
        for (var r = 0; r <= segments; r++)
        {
            var around = r / (float)segments * MathF.Tau;
            var (rs, rc) = MathF.SinCos(around);
            for (var s = 0; s <= sides; s++)
            {
                var (ss, sc) = MathF.SinCos(s / (float)sides * MathF.Tau);
                var n = new Vector3(rc * sc, ss, rs * sc);
                b.AddVertex(new Vector3(rc, 0f, rs) + n * RingTube, n, new Vector2(s / (float)sides, around * reach));
            }
        }
        const int stride = sides + 1;
        for (var r = 0; r < segments; r++)
            for (var s = 0; s < sides; s++)
            {
                var a = first + r * stride + s;
                b.AddQuad(a, a + 1, a + stride + 1, a + stride);
            }
        return b.Upload();
    }

    private void Emit(BoundedMesh mesh, Matrix4x4 world, Color colour, ShapeFinish finish) => output.Mesh(mesh, world, colour, Materials.Finish(finish));

    public void Dispose() => GpuResources.UnloadMesh(ring.Mesh);
}
