// The last frame after a crash: the crash message in the window, while the window
// still draws. Drawing state left half-way by the crash (an off-screen target, a
// shader, a scissor) is ended first; any failure here is swallowed, since the report
// is already written.
using Raylib_cs;

namespace Knotwork.Desktop;

internal static class CrashScreen
{
    private const int FontSize = 20;
    private const int Margin = 24;

    public static void Show(string message, bool waitForPlayer)
    {
        try
        {
            if (!Raylib.IsWindowReady()) return;
            Raylib.EndTextureMode();
            Raylib.EndShaderMode();
            Raylib.EndScissorMode();
            var lines = Wrap(message + "\n\nPress any key or close the window to quit.", Math.Max(100, Raylib.GetScreenWidth() - 2 * Margin));
            do
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Color(40, 30, 36, 255));
                var y = Margin;
                foreach (var line in lines)
                {
                    Raylib.DrawText(line, Margin, y, FontSize, Color.RayWhite);
                    y += FontSize + 6;
                }
                Raylib.EndDrawing();
            }
            while (waitForPlayer && !Raylib.WindowShouldClose() && Raylib.GetKeyPressed() == 0 && !Raylib.IsMouseButtonPressed(MouseButton.Left));
            Raylib.CloseWindow();
        }
        catch
        {
            // The window is past drawing; standard error and the report carry the message.
        }
    }

    /// <summary>Splits the text into lines no wider than <paramref name="width"/> pixels, at spaces (and at path separators in long names).</summary>
    private static List<string> Wrap(string text, int width)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Split('\n'))
        {
            var line = "";
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && Raylib.MeasureText(candidate, FontSize) > width)
                {
                    lines.Add(line);
                    line = word;
                }
                else
                {
                    line = candidate;
                }
                while (Raylib.MeasureText(line, FontSize) > width && line.LastIndexOfAny(['/', '\\'], line.Length - 2) is var cut and > 0)
                {
                    lines.Add(line[..(cut + 1)]);
                    line = line[(cut + 1)..];
                }
            }
            lines.Add(line);
        }
        return lines;
    }
}
