// What the host itself draws: the soft background behind the 3D view and the bars
// outside the 9:16 design area. Titles, banners and every other text are UI
// elements, drawn by UiRenderer.
using System.Numerics;
using Knotwork.Engine;
using Raylib_cs;
using Color = Knotwork.Engine.Color;
using RColor = Raylib_cs.Color;

namespace Knotwork.Desktop.Rendering;

internal sealed class Hud
{
    /// <summary>Bars outside the design area and inside it a soft vertical gradient that brightens a little behind the scene.</summary>
    public void DrawBackground(Rect area, Color top, Color bottom)
    {
        Raylib.ClearBackground(new RColor(24, 26, 34, 255));
        // Two bands meeting in a lighter line: the same look as a glow behind the
        // scene at a single opaque layer, which matters on a software rasteriser.
        var glow = Color.Lerp(Color.Lerp(top, bottom, 0.42f), Color.White, 0.14f);
        int x = (int)area.X, y = (int)area.Y, w = (int)MathF.Ceiling(area.Width), h = (int)MathF.Ceiling(area.Height);
        var split = (int)(h * 0.42f);
        Raylib.DrawRectangleGradientV(x, y, w, split, ToRaylib(top), ToRaylib(glow));
        Raylib.DrawRectangleGradientV(x, y + split, w, h - split, ToRaylib(glow), ToRaylib(bottom));
    }

    private static RColor ToRaylib(Color c) =>
        new((byte)Math.Clamp(c.R * 255f, 0f, 255f), (byte)Math.Clamp(c.G * 255f, 0f, 255f), (byte)Math.Clamp(c.B * 255f, 0f, 255f), (byte)Math.Clamp(c.A * 255f, 0f, 255f));
}
