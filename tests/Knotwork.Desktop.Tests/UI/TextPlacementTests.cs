// Text drawn by the window lands where the engine's headless layout put it: in the
// gallery, every pixel of a text's colour lies inside the boxes of that text's
// laid-out lines, and each line holds plenty of them.
using System.Numerics;
using Knotwork.Desktop.Tests.Host;
using Knotwork.Desktop.UI;
using Knotwork.Engine;
using Color = Knotwork.Engine.Color;

namespace Knotwork.Desktop.Tests.UI;

public sealed class TextPlacementTests
{
    // Glyph outlines may reach a little past the advance box and the ascender; the pen is rounded to a pixel.
    private const float Margin = 3f;

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    public void Gallery_text_pixels_lie_inside_the_laid_out_lines(int width, int height)
    {
        var lines = LaidOutLines(width, height);
        var png = DesktopRun.TempPng($"gallery-{width}");
        var run = DesktopRun.Run("--scene", UiGallerySceneBuilder.SceneName, "--frames", "10", "--size", $"{width}x{height}", "--screenshot", png);
        Assert.True(run.ExitCode == 0, run.ToString());
        var image = Png.Read(png);
        File.Delete(png);
        Assert.Equal((width, height), (image.Width, image.Height));

        foreach (var (colour, boxes) in lines)
        {
            var inside = new int[boxes.Count];
            var outside = new List<(int X, int Y)>();
            for (var y = 0; y < image.Height; y++)
                for (var x = 0; x < image.Width; x++)
                {
                    if (!Near(image.Pixel(x, y), colour)) continue;
                    var box = boxes.FindIndex(b => x >= b.X - Margin && x <= b.XMax + Margin && y >= b.Y - Margin && y <= b.YMax + Margin);
                    if (box >= 0) inside[box]++;
                    else outside.Add((x, y));
                }
            Assert.True(outside.Count == 0, $"{outside.Count} pixels of {colour.ToHex()} lie outside its text's lines, the first at {outside.FirstOrDefault()}.");
            for (var i = 0; i < boxes.Count; i++)
                Assert.True(inside[i] > boxes[i].Height * 2, $"Line {i} of the {colour.ToHex()} text ({boxes[i]}) shows only {inside[i]} pixels of its colour.");
        }
    }

    /// <summary>The line boxes of the gallery's one-colour texts, as headless layout places them on a screen of this size.</summary>
    private static List<(Color Colour, List<Rect> Boxes)> LaidOutLines(int width, int height)
    {
        using var host = new HeadlessHost();
        Screen.Width = width;
        Screen.Height = height;
        new UiGallerySceneBuilder(typeof(Runtime.LevelSceneBuilder).Assembly).Build(UiGallerySceneBuilder.SceneName);
        foreach (var camera in Camera.AllCameras) camera.Rect = Screen.LetterboxRect(Canvas.DesignAspect);
        host.World.GetSystem<UISystem>().LayOut();

        var texts = host.World.FindSystem<UISystem>()!.Canvases.SelectMany(c => c.GameObject.GetComponentsInChildren<Text>()).ToList();
        // Texts whose colour no other text and no sprite of the gallery uses.
        string[] distinct = ["#2F7D4F", "#D9534F"];
        var result = new List<(Color, List<Rect>)>();
        foreach (var hex in distinct)
        {
            var colour = Color.FromHex(hex);
            var owners = texts.Where(t => t.Color == colour).ToList();
            Assert.Single(owners);
            var layout = owners[0].Layout;
            Assert.NotEmpty(layout.Lines);
            result.Add((colour, layout.Lines.Select(owners[0].LineScreenRect).ToList()));
        }
        return result;
    }

    // The inside of a glyph is the text colour itself; its antialiased edge blends into what lies behind.
    private static bool Near((byte R, byte G, byte B) p, Color c) =>
        Math.Abs(p.R - c.R * 255f) <= 12 && Math.Abs(p.G - c.G * 255f) <= 12 && Math.Abs(p.B - c.B * 255f) <= 12;
}
