// Confetti of the playing bursts (Confetti), over the still picture: each piece a
// flat card, shaded on the CPU by how squarely it faces the light; all of them go
// to GL in one batch, both faces drawn.
using System.Numerics;
using Raylib_cs;

namespace Knotwork.Desktop.Rendering;

/// <summary>
/// Turns each live piece of the frame's bursts into two triangles. Draw and AddBounds share Emit,
/// so the measured region comes from the same corners that reach GL. Nothing is kept between
/// frames: positions are worked out anew from each burst's age.
/// </summary>
internal sealed class ConfettiPass : IScenePass
{
    private static readonly Vector3 ToLight = -LitShader.LightDirection;

    public void Draw(RenderFrame frame, bool still, GlPassOutput gl)
    {
        if (still || frame.List.Bursts.Count == 0) return;
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin(DrawMode.Triangles);
        Emit(frame, gl);
        Rlgl.End();
        // Queued vertices are drawn with the GL state at flush time, so flush before culling
        // returns, or cards seen from behind would vanish.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    public void AddBounds(RenderFrame frame, IPassOutput bounds) => Emit(frame, bounds);

    private static void Emit(RenderFrame frame, IPassOutput output)
    {
        var bursts = frame.List.Bursts;
        for (var b = 0; b < bursts.Count; b++)
        {
            var burst = bursts[b];
            var origin = burst.Transform.Position;
            for (var i = 0; i < burst.Count; i++)
            {
                // Skip rather than stop: lifetimes vary from 75 to 100 % of the duration by index,
                // so later pieces may still be alive.
                if (!Confetti.Piece(origin, i, burst.Age, burst.Duration, out var world, out var colour)) continue;
                var normal = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, world));
                // Abs lights both faces alike: edge-on to the light gives 0.55, squarely facing it
                // 1.0.
                var light = 0.55f + 0.45f * MathF.Abs(Vector3.Dot(normal, ToLight));
                byte r = GlPassOutput.Byte(colour.R * light), g = GlPassOutput.Byte(colour.G * light), bl = GlPassOutput.Byte(colour.B * light);
                var p00 = Vector3.Transform(new Vector3(-0.5f, 0f, -0.5f), world);
                var p10 = Vector3.Transform(new Vector3(0.5f, 0f, -0.5f), world);
                var p11 = Vector3.Transform(new Vector3(0.5f, 0f, 0.5f), world);
                var p01 = Vector3.Transform(new Vector3(-0.5f, 0f, 0.5f), world);
                output.Vertex(p00, r, g, bl, 255);
                output.Vertex(p10, r, g, bl, 255);
                output.Vertex(p11, r, g, bl, 255);
                output.Vertex(p00, r, g, bl, 255);
                output.Vertex(p11, r, g, bl, 255);
                output.Vertex(p01, r, g, bl, 255);
            }
        }
    }
}
