// The screen shown in place of the game when shipped content it cannot go on without is
// damaged (FatalContentError): the sentence, wrapped to the window, and a Quit button,
// drawn with nothing of the game's content. The bundled font is used when it reads as a
// TrueType font, raylib's built-in one otherwise. It stays until Quit is clicked, Enter,
// Space or Esc is pressed or the window is closed; an unattended run (--frames) draws
// its remaining frames and takes its screenshot of the last.
using System.Numerics;
using Knotwork.Engine;
using Raylib_cs;
using Color = Raylib_cs.Color;
using Font = Raylib_cs.Font;

namespace Knotwork.Desktop;

internal static class ContentErrorScreen
{
    public const string QuitText = "Quit";

    private static readonly Color Background = new(38, 50, 72, 255);
    private static readonly Color Button = new(232, 112, 92, 255);
    private static readonly Color ButtonHover = new(245, 140, 118, 255);

    /// <summary>Shows <paramref name="message"/> in the open window; false when the screenshot asked for could not be written.</summary>
    public static bool Show(string message, int? frames, string? screenshotPath)
    {
        Console.Error.WriteLine(message);
        var (font, owned) = LoadFont();
        var ok = true;
        try
        {
            Raylib.SetTargetFPS(30);
            for (var frame = 1; !Raylib.WindowShouldClose(); frame++)
            {
                var last = frames is { } n && frame >= n;
                var width = Math.Max(1, Raylib.GetScreenWidth());
                var height = Math.Max(1, Raylib.GetScreenHeight());
                var size = Math.Clamp(width / 18f, 16f, 34f);
                var lines = Wrap(font, message, size, width * 0.84f);
                var lineHeight = size * 1.3f;
                var button = new Rectangle(0, 0, size * 5f, size * 2f);
                var block = lines.Count * lineHeight + size * 1.5f + button.Height;
                var y = MathF.Max(size, (height - block) / 2f);
                button.X = (width - button.Width) / 2f;
                button.Y = y + lines.Count * lineHeight + size * 1.5f;
                var mouse = Raylib.GetMousePosition();
                var over = Raylib.CheckCollisionPointRec(mouse, button);
                if (over && Raylib.IsMouseButtonPressed(MouseButton.Left)) break;
                if (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.Space) || Raylib.IsKeyPressed(KeyboardKey.Escape)) break;

                Raylib.BeginDrawing();
                Raylib.ClearBackground(Background);
                foreach (var line in lines)
                {
                    var w = Raylib.MeasureTextEx(font, line, size, 1f).X;
                    Raylib.DrawTextEx(font, line, new Vector2((width - w) / 2f, y), size, 1f, Color.White);
                    y += lineHeight;
                }
                Raylib.DrawRectangleRounded(button, 0.3f, 8, over ? ButtonHover : Button);
                var quit = Raylib.MeasureTextEx(font, QuitText, size, 1f);
                Raylib.DrawTextEx(font, QuitText, new Vector2(button.X + (button.Width - quit.X) / 2f, button.Y + (button.Height - quit.Y) / 2f), size, 1f, Color.White);
                if (last && screenshotPath is { } path) ok = Screenshot(path);
                Raylib.EndDrawing();
                if (last) break;
            }
        }
        finally
        {
            if (owned) Raylib.UnloadFont(font);
        }
        return ok;
    }

    /// <summary>
    /// The bundled font only when the managed reader accepts it (a damaged file must not reach the native one), else
    /// raylib's built-in font; Owned says whether the caller unloads it. The other message window uses it too.
    /// </summary>
    internal static (Font Font, bool Owned) LoadFont()
    {
        try
        {
            if (Knotwork.Engine.Font.Load(Knotwork.Engine.Font.DefaultPath) is { } checkedFont)
            {
                var font = Raylib.LoadFontEx(checkedFont.FilePath, 64, null!, 0);
                if (font.Texture.Id != 0)
                {
                    Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                    return (font, true);
                }
            }
        }
        catch (Exception e) when (e is ResourceFormatException or IOException or UnauthorizedAccessException or ArgumentException)
        {
            // The built-in font below.
        }
        return (Raylib.GetFontDefault(), false);
    }

    /// <summary>The words of <paramref name="text"/> in lines no wider than <paramref name="width"/>; a longer word (a path) is broken.</summary>
    internal static List<string> Wrap(Font font, string text, float size, float width)
    {
        var lines = new List<string>();
        var line = "";
        foreach (var whole in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var word = whole;
            while (word.Length > 1 && Raylib.MeasureTextEx(font, word, size, 1f).X > width)
            {
                if (line.Length > 0)
                {
                    lines.Add(line);
                    line = "";
                }
                var fit = word.Length - 1;
                while (fit > 1 && Raylib.MeasureTextEx(font, word[..fit], size, 1f).X > width) fit--;
                lines.Add(word[..fit]);
                word = word[fit..];
            }
            var wider = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && Raylib.MeasureTextEx(font, wider, size, 1f).X > width)
            {
                lines.Add(line);
                line = word;
            }
            else line = wider;
        }
        if (line.Length > 0) lines.Add(line);
        return lines;
    }

    private static bool Screenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var full = Path.GetFullPath(path);
        if (Path.GetDirectoryName(full) is { } folder) Directory.CreateDirectory(folder);
        var image = Raylib.LoadImageFromScreen();
        var ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (!ok) Log.Error($"The screenshot could not be written to {full}.");
        return ok;
    }
}
