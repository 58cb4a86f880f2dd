// The flat layer: the soft background behind the 3D view, the bars outside the
// 9:16 design area, the level title and the solved banner. Text uses the bundled
// font loaded at 64 px and filtered, which stays crisp from small labels to the banner.
using System.Numerics;
using Knotwork.Engine;
using Raylib_cs;
using Color = Knotwork.Engine.Color;
using Font = Raylib_cs.Font;
using RColor = Raylib_cs.Color;

namespace Knotwork.Desktop.Rendering;

internal sealed class Hud : IDisposable
{
    private const int FontSize = 64;

    private readonly Font font;

    public Hud()
    {
        // The bundled font, the one the engine lays text out with; no system fonts.
        font = Raylib.LoadFontEx(Knotwork.Engine.Font.Default.FilePath, FontSize, null!, 0);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
    }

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

    public void DrawTitle(Rect area, string text)
    {
        if (text.Length == 0) return;
        var size = area.Height * 0.042f;
        DrawCentred(text, new Vector2(area.X + area.Width * 0.5f, area.Y + area.Height * 0.06f), size, new RColor(58, 70, 92, 235), shadow: false);
    }

    /// <summary>The solved banner; <paramref name="appear"/> runs 0..1 as it pops in.</summary>
    public void DrawBanner(Rect area, string title, string subtitle, float appear)
    {
        var t = Math.Clamp(appear, 0f, 1f);
        var pop = 1f + 0.15f * MathF.Sin(t * MathF.PI);
        var w = area.Width * 0.8f * pop;
        var h = area.Height * 0.13f * pop;
        // Low on the screen, over the table: the happy figure and the confetti stay in view above it.
        var centre = new Vector2(area.X + area.Width * 0.5f, area.Y + area.Height * 0.9f);
        var rect = new Rectangle(centre.X - w / 2, centre.Y - h / 2, w, h);
        var alpha = (int)(255 * t);
        Raylib.DrawRectangleRounded(new Rectangle(rect.X + 4, rect.Y + 6, rect.Width, rect.Height), 0.4f, 12, new RColor(0, 0, 0, (int)(60 * t)));
        Raylib.DrawRectangleRounded(rect, 0.4f, 12, new RColor(255, 122, 89, alpha));
        Raylib.DrawRectangleRoundedLinesEx(rect, 0.4f, 12, 4f, new RColor(255, 255, 255, alpha));
        DrawCentred(title, centre - new Vector2(0, h * 0.13f), h * 0.42f, new RColor(255, 255, 255, alpha), shadow: false);
        DrawCentred(subtitle, centre + new Vector2(0, h * 0.27f), h * 0.2f, new RColor(255, 240, 225, alpha), shadow: false);
    }

    private void DrawCentred(string text, Vector2 centre, float size, RColor colour, bool shadow)
    {
        var spacing = size * 0.02f;
        var measure = Raylib.MeasureTextEx(font, text, size, spacing);
        var at = centre - measure * 0.5f;
        if (shadow) Raylib.DrawTextEx(font, text, at + new Vector2(0, size * 0.06f), size, spacing, new RColor(0, 0, 0, 70));
        Raylib.DrawTextEx(font, text, at, size, spacing, colour);
    }

    private static RColor ToRaylib(Color c) =>
        new((byte)Math.Clamp(c.R * 255f, 0f, 255f), (byte)Math.Clamp(c.G * 255f, 0f, 255f), (byte)Math.Clamp(c.B * 255f, 0f, 255f), (byte)Math.Clamp(c.A * 255f, 0f, 255f));

    public void Dispose()
    {
        Raylib.UnloadFont(font);
    }
}
