// The level's figure, drawn from primitives: a round little creature with big eyes,
// rosy cheeks and an antenna. Idle: it breathes, blinks and sways its arms. Happy:
// it hops with both arms up, eyes squeezed shut in a grin. Trapped (idle while the
// ropes hold it): it trembles, arms up and flailing, eyes wide, mouth open in an "o".
// It always turns to face
// the camera, whatever the scene's own rotation.
using System.Numerics;
using Knotwork.Engine;
using Raylib_cs;
using Color = Knotwork.Engine.Color;

namespace Knotwork.Desktop.Rendering;

internal sealed class FigureArt
{
    private static readonly Color BellyColour = Color.FromHex("#F4EBD0");
    private static readonly Color EyeWhite = Color.FromHex("#FFFFFF");
    private static readonly Color Pupil = Color.FromHex("#262833");
    private static readonly Color Cheek = Color.FromHex("#F59CA9");
    private static readonly Color Mouth = Color.FromHex("#5A2A35");
    private static readonly Color Bulb = Color.FromHex("#FFD23F");

    private readonly ShapeMeshes meshes;
    private readonly Action<Mesh, Matrix4x4, Color, ShapeFinish> draw;

    public FigureArt(ShapeMeshes meshes, Action<Mesh, Matrix4x4, Color, ShapeFinish> draw)
    {
        this.meshes = meshes;
        this.draw = draw;
    }

    /// <summary>The figure's root matrix: standing at <paramref name="feet"/>, turned towards <paramref name="viewer"/>.</summary>
    public static Matrix4x4 Root(Vector3 feet, float scale, Vector3 viewer)
    {
        var to = viewer - feet;
        var yaw = MathF.Atan2(to.X, to.Z);
        return Matrix4x4.CreateScale(scale) * Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(feet);
    }

    public void Draw(Matrix4x4 root, FigurePose pose, bool trapped, Color bodyColour, float time)
    {
        var happy = pose == FigurePose.Happy;
        trapped &= !happy;
        var hop = happy ? MathF.Abs(MathF.Sin(time * 5.5f)) * 0.22f : 0f;
        var breathe = happy ? 0f : MathF.Sin(time * 2.2f) * 0.012f;
        var squash = happy ? 1f - 0.08f * (1f - MathF.Abs(MathF.Sin(time * 5.5f))) : 1f + breathe;
        var tremble = trapped ? MathF.Sin(time * 31f) * 0.06f : 0f;
        var body = Matrix4x4.CreateScale(1f / squash, squash, 1f / squash) * Matrix4x4.CreateRotationZ(tremble) * Matrix4x4.CreateTranslation(0f, hop, 0f) * root;

        // Feet stay on the ground while idle and follow the hop.
        Part(meshes.Sphere, new Vector3(0.2f, 0.1f, 0.27f), new Vector3(-0.13f, 0.05f + hop, 0.03f), 0f, root, bodyColour);
        Part(meshes.Sphere, new Vector3(0.2f, 0.1f, 0.27f), new Vector3(0.13f, 0.05f + hop, 0.03f), 0f, root, bodyColour);

        Part(meshes.Capsule, new Vector3(0.52f, 0.3f, 0.46f), new Vector3(0f, 0.44f, 0f), 0f, body, bodyColour);
        Part(meshes.Sphere, new Vector3(0.36f, 0.42f, 0.2f), new Vector3(0f, 0.42f, 0.15f), 0f, body, BellyColour);
        Part(meshes.Sphere, new Vector3(0.64f, 0.6f, 0.6f), new Vector3(0f, 0.98f, 0f), 0f, body, bodyColour);

        // Antenna with a bobbing bulb.
        var sway = MathF.Sin(time * (happy ? 9f : 2.6f)) * (happy ? 0.35f : 0.15f);
        var stalk = Matrix4x4.CreateScale(0.035f, 0.1f, 0.035f) * Matrix4x4.CreateTranslation(0f, 0.1f, 0f) * Matrix4x4.CreateRotationZ(sway) * Matrix4x4.CreateTranslation(0f, 1.25f, 0f) * body;
        draw(meshes.Capsule, stalk, bodyColour, ShapeFinish.Body);
        var bulb = Matrix4x4.CreateScale(0.1f) * Matrix4x4.CreateTranslation(0f, 0.24f, 0f) * Matrix4x4.CreateRotationZ(sway) * Matrix4x4.CreateTranslation(0f, 1.25f, 0f) * body;
        draw(meshes.SmallSphere, bulb, Bulb, ShapeFinish.Metal);

        // Face on local +z.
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
            var blink = (time % 3.4f) > 3.25f ? 0.15f : 1f;
            var look = MathF.Sin(time * 0.7f) * 0.012f;
            for (var side = -1; side <= 1; side += 2)
            {
                Part(meshes.SmallSphere, new Vector3(0.17f, 0.2f * blink, 0.1f), new Vector3(side * eyeX, eyeY, eyeZ), 0f, body, EyeWhite);
                if (blink < 1f) continue;
                Part(meshes.SmallSphere, new Vector3(0.095f, 0.11f, 0.06f), new Vector3(side * eyeX + look, eyeY - 0.01f, eyeZ + 0.04f), 0f, body, Pupil);
                Part(meshes.SmallSphere, new Vector3(0.03f), new Vector3(side * eyeX + look + 0.02f, eyeY + 0.025f, eyeZ + 0.07f), 0f, body, EyeWhite);
            }
            var mouth = trapped ? new Vector3(0.07f, 0.08f, 0.04f) : new Vector3(0.1f, 0.035f, 0.04f);
            Part(meshes.SmallSphere, mouth, new Vector3(0f, 0.87f, 0.285f), 0f, body, Mouth);
        }
        Part(meshes.SmallSphere, new Vector3(0.1f, 0.06f, 0.04f), new Vector3(-0.21f, 0.92f, 0.235f), 0f, body, Cheek);
        Part(meshes.SmallSphere, new Vector3(0.1f, 0.06f, 0.04f), new Vector3(0.21f, 0.92f, 0.235f), 0f, body, Cheek);

        // Arms hinge at the shoulders: down and swaying when idle, up and waving when happy.
        for (var side = -1; side <= 1; side += 2)
        {
            var angle = happy ? side * (2.5f + 0.35f * MathF.Sin(time * 11f + side))
                : trapped ? side * (2.0f + 0.5f * MathF.Sin(time * 14f + side * 1.7f))
                : side * (0.3f + 0.06f * MathF.Sin(time * 2.2f + side * 0.5f));
            var pivot = Matrix4x4.CreateRotationZ(angle) * Matrix4x4.CreateTranslation(side * 0.24f, 0.62f, 0f) * body;
            draw(meshes.Capsule, Matrix4x4.CreateScale(0.12f, 0.14f, 0.12f) * Matrix4x4.CreateTranslation(0f, -0.17f, 0f) * pivot, bodyColour, ShapeFinish.Body);
            draw(meshes.SmallSphere, Matrix4x4.CreateScale(0.14f) * Matrix4x4.CreateTranslation(0f, -0.34f, 0f) * pivot, bodyColour, ShapeFinish.Body);
        }
    }

    private void Part(Mesh mesh, Vector3 size, Vector3 position, float rollZ, Matrix4x4 parent, Color colour) =>
        draw(mesh, Matrix4x4.CreateScale(size) * Matrix4x4.CreateRotationZ(rollZ) * Matrix4x4.CreateTranslation(position) * parent, colour, ShapeFinish.Body);
}
