// A small window that shows one message, for a start that cannot go on (another window
// already plays on this save, the game's font is damaged). Long messages wrap at words. It stays until the player closes it, presses a key or
// clicks, or for a given number of frames in unattended runs; at most half a minute.
using System.Diagnostics;
using System.Numerics;
using Knotwork.Engine;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Knotwork.Desktop;

internal static class MessageWindow
{
    private const int Width = 520;
    private const int Height = 140;
    private const float FontSize = 24f;
    private static readonly TimeSpan Longest = TimeSpan.FromSeconds(30);

    /// <summary>Shows <paramref name="message"/>; returns at once when no window can be opened.</summary>
    public static void Show(string message, int? frames)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.SetConfigFlags(ConfigFlags.VSyncHint);
        Raylib.InitWindow(Width, Height, Application.ProductName);
        if (!Raylib.IsWindowReady()) return;
        // Raylib's own font when the game's is missing or damaged: its reader must never see a damaged file.
        var (font, owned) = ContentErrorScreen.LoadFont();
        try
        {
            Raylib.SetTargetFPS(30);
            var text = string.Join('\n', ContentErrorScreen.Wrap(font, message, FontSize, Width - 24f));
            var size = Raylib.MeasureTextEx(font, text, FontSize, 1f);
            var at = new Vector2(MathF.Max(8f, (Width - size.X) / 2f), MathF.Max(8f, (Height - size.Y) / 2f));
            var clock = Stopwatch.StartNew();
            for (var frame = 0; !Raylib.WindowShouldClose() && clock.Elapsed < Longest; frame++)
            {
                if (frames is { } n && frame >= n) break;
                if (frame > 0 && (Raylib.GetKeyPressed() != 0 || Raylib.IsMouseButtonPressed(MouseButton.Left))) break;
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Color(38, 50, 72, 255));
                Raylib.DrawTextEx(font, text, at, FontSize, 1f, Color.White);
                Raylib.EndDrawing();
            }
        }
        finally
        {
            if (owned) Raylib.UnloadFont(font);
            Raylib.CloseWindow();
        }
    }
}
