// Text whose scale changes every frame (a bumped counter's pop) shows every glyph in
// every frame: each glyph is rasterised at a size it has not had before in the middle
// of the frame's text, and must still draw, with pixels of the text's colour inside
// the box the layout gave it.
using System.Numerics;
using Knotwork.Desktop.Tests.Host;
using Knotwork.Desktop.UI;
using Knotwork.Engine;
using Raylib_cs;
using Color = Knotwork.Engine.Color;
using Font = Knotwork.Engine.Font;
using Image = Raylib_cs.Image;

namespace Knotwork.Desktop.Tests.UI;

[Collection(GlWindowCollection.Name)]
public sealed class ScaledTextTests(GlWindow window)
{
    private static readonly Color Ink = Color.FromHex("#D9534F");

    [Theory]
    [InlineData("140", 0.85f, 1.15f)]
    [InlineData("Level 12", 1.3f, 0.7f)]
    public void Every_glyph_of_a_scaling_text_draws_in_every_frame(string content, float fromScale, float toScale)
    {
        var missing = window.Run(() =>
        {
            using var host = new HeadlessHost();
            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            var go = new GameObject("Counter");
            go.Transform.SetParent(canvas.Transform, worldPositionStays: false);
            go.AddComponent<RectTransform>().SizeDelta = new Vector2(1000f, 400f);
            var text = go.AddComponent<Text>();
            text.Content = content;
            text.FontSize = 150f;
            text.Alignment = TextAnchor.MiddleCenter;
            text.Color = Ink;
            go.Transform.LocalScale = new Vector3(fromScale, fromScale, 1f);
            go.Transform.TweenScale(new Vector3(toScale, toScale, 1f), 0.5f).SetEase(Ease.Linear);

            using var ui = new UiRenderer();
            var missing = new List<string>();
            for (var frame = 0; frame < 20; frame++)
            {
                host.Step();
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
                ui.Draw(host.World);
                Rlgl.DrawRenderBatchActive();
                var image = Raylib.LoadImageFromScreen();
                Raylib.EndDrawing();
                try
                {
                    var list = host.World.GetSystem<UISystem>().BuildDrawList();
                    foreach (var command in list.Commands)
                    {
                        if (command.Kind != UIDrawKind.Glyphs) continue;
                        foreach (var g in list.Glyphs.Slice(command.Start, command.Count))
                        {
                            if (g.Codepoint == ' ') continue;
                            var inked = InkInBox(image, command.Font!, g, command.PixelSize);
                            if (inked < 20) missing.Add($"frame {frame}: '{(char)g.Codepoint}' at {command.PixelSize:0.00} px has {inked} pixels");
                        }
                    }
                }
                finally
                {
                    Raylib.UnloadImage(image);
                }
            }
            return missing;
        });
        Assert.True(missing.Count == 0, string.Join("\n", missing));
    }

    /// <summary>Pixels of the ink colour in the middle of the glyph's laid-out box: its advance across, from the baseline up to most of the ascent.</summary>
    private static int InkInBox(Image image, Font font, UIGlyph g, float pixelSize)
    {
        var advance = font.AdvanceUnits(g.Codepoint) * font.Scale(pixelSize);
        var ascent = font.Ascent(pixelSize);
        int x0 = (int)(g.Pen.X + advance * 0.15f), x1 = (int)(g.Pen.X + advance * 0.85f);
        int y0 = (int)(g.Pen.Y - ascent * 0.6f), y1 = (int)(g.Pen.Y - ascent * 0.05f);
        var count = 0;
        for (var y = Math.Max(0, y0); y <= Math.Min(image.Height - 1, y1); y++)
            for (var x = Math.Max(0, x0); x <= Math.Min(image.Width - 1, x1); x++)
            {
                var p = Raylib.GetImageColor(image, x, y);
                if (Math.Abs(p.R - Ink.R * 255f) <= 12 && Math.Abs(p.G - Ink.G * 255f) <= 12 && Math.Abs(p.B - Ink.B * 255f) <= 12) count++;
            }
        return count;
    }
}
