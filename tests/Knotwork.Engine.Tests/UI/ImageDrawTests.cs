/*
 * Lays out small canvases on a headless host, has the UI system build its draw list, and checks
 * the triangles in it: where they lie, which part of the texture they show, their colour and how
 * they group into commands. Area and Bounds reduce the vertices to figures that do not depend on
 * how a shape was split up. Tests that use a sprite write the atlas JSON to a temporary root
 * before looking the sprite up. Apart from the bleed test, which sets its own window size, one
 * reference unit comes out as half a pixel.
 */
using System.Numerics;
using Knotwork.Engine.Tests.Resources;

namespace Knotwork.Engine.Tests.UI;

public class ImageDrawTests
{
    /// <summary>
    /// The sprite "dot" covers u 64/256 to 96/256 and v 0 to 32/128, the numbers the texture checks
    /// below rely on. "panel" has borders of 20 at the sides and 10 at top and bottom, so that
    /// swapped axes would show.
    /// </summary>
    private const string AtlasJson = """
        { "texture": "test_ui.png", "size": [256, 128],
          "sprites": [ { "name": "panel", "rect": [0, 0, 64, 64], "border": [20, 10, 20, 10] },
                       { "name": "dot", "rect": [64, 0, 32, 32] } ] }
        """;

    /// <summary>
    /// Adds up the triangles, three vertices each. Overlapping triangles count twice, so an area
    /// equal to that of the bounding box speaks against both gaps and overlaps.
    /// </summary>
    private static float Area(ReadOnlySpan<UIVertex> v)
    {
        var sum = 0f;
        for (var i = 0; i < v.Length; i += 3)
        {
            var a = v[i].Position;
            var b = v[i + 1].Position;
            var c = v[i + 2].Position;
            // Half the cross product of two edges; the absolute value keeps triangles of opposite
            // winding from cancelling out. For (0,0), (10,0), (0,10) it gives 100 / 2 = 50.
            sum += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) / 2f;
        }
        return sum;
    }

    /// <summary>
    /// An empty span gives back the starting values, with the minimum above the maximum, so it
    /// cannot pass for a real box.
    /// </summary>
    private static (float MinX, float MinY, float MaxX, float MaxY) Bounds(ReadOnlySpan<UIVertex> v)
    {
        var (x0, y0, x1, y1) = (float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
        foreach (var p in v)
        {
            x0 = MathF.Min(x0, p.Position.X); y0 = MathF.Min(y0, p.Position.Y);
            x1 = MathF.Max(x1, p.Position.X); y1 = MathF.Max(y1, p.Position.Y);
        }
        return (x0, y0, x1, y1);
    }

    // In a 960 × 540 window the 9:16 design area is 303.75 px wide from x 328.125. A bleeding image's
    // sides on the area's edge go on to the window's edge; a side inside the area stays where it is.
    [Theory]
    [InlineData(false, 1080f, 1920f, 328.125f, 0f, 631.875f, 540f)]
    [InlineData(true, 1080f, 1920f, 0f, 0f, 960f, 540f)]
    [InlineData(true, 540f, 1920f, 0f, 0f, 480f, 540f)]
    [InlineData(true, 540f, 960f, 0f, 135f, 480f, 405f)]
    public void A_bleeding_image_reaches_the_window_s_edges_from_the_design_area_s_edges(bool bleed, float w, float h, float minX, float minY, float maxX, float maxY)
    {
        using var host = new HeadlessHost();
        using var root = new TempResourceRoot();
        root.Write("Atlas/test_ui.json", AtlasJson);
        // The window is wider than 9:16, so its height sets the scale: 540 / 1920 = 0.28125, and
        // 1080 units become 303.75 px. An image 540 units wide then runs from 328.125 to 480, and
        // bleeding moves only its left side, to 0.
        Screen.Width = 960;
        Screen.Height = 540;
        // Left-aligned when narrower than the canvas, so its right side lies inside the area.
        var image = UiKit.With<Image>(UiKit.Canvas(), "Backdrop", new Vector2((w - 1080f) / 2f, 0f), new Vector2(w, h));
        image.Sprite = SpriteAtlas.FindSprite("test_ui/dot");
        image.Bleed = bleed;

        var list = UiKit.System.BuildDrawList();

        var b = Bounds(list.Vertices);
        Assert.Equal((minX, minY, maxX, maxY), (MathF.Round(b.MinX, 3), MathF.Round(b.MinY, 3), MathF.Round(b.MaxX, 3), MathF.Round(b.MaxY, 3)));
        // The mirrored tiles must fill the box exactly once, without a seam or a double layer.
        Assert.Equal((maxX - minX) * (maxY - minY), Area(list.Vertices), 0);
        // The positions below hold only for a bleeding image as wide as the design area, where one
        // tile is 303.75 px wide and the next one out ends at 328.125 - 303.75 = 24.375.
        if (!bleed || w < 1080f) return;
        // The art runs on mirrored: at the area's left edge both tiles show the sprite's left column (u 64 / 256),
        // and a sprite's width further out its right column (u 96 / 256).
        foreach (var v in list.Vertices)
        {
            if (MathF.Abs(v.Position.X - 328.125f) < 0.01f) Assert.Equal(0.25f, v.Uv.X, 4);
            if (MathF.Abs(v.Position.X - 24.375f) < 0.01f) Assert.Equal(0.375f, v.Uv.X, 4);
        }
    }

    [Theory]
    [InlineData(0.25f, 0, true)]
    [InlineData(0.375f, 0, true)]
    [InlineData(0.625f, 2, false)]
    [InlineData(0.875f, 3, true)]
    [InlineData(1f, 1, false)]
    [InlineData(0f, 0, true)]
    // The sweep is an angle: at every eighth of a turn (the corners and the mid-sides) it has covered that share of the area.
    public void A_radial_fill_covers_its_share_of_the_rectangle(float amount, int origin, bool clockwise)
    {
        using var host = new HeadlessHost();
        // The box is twice as wide as high so that a plain angle would fail. An eighth of a turn
        // must reach the corner and cover 2500 of the 20000 square pixels; a true 45° ray would
        // meet the long side halfway there and cover 1250.
        var image = UiKit.With<Image>(UiKit.Canvas(), "Dial", Vector2.Zero, new Vector2(400f, 200f));
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Radial360;
        image.FillOrigin = origin;
        image.FillClockwise = clockwise;
        image.FillAmount = amount;

        var list = UiKit.System.BuildDrawList();

        // 400 × 200 reference units are 200 × 100 pixels.
        Assert.Equal(200f * 100f * amount, Area(list.Vertices), 1);
    }

    [Fact]
    public void A_quarter_clockwise_from_the_bottom_fills_the_lower_left_quarter()
    {
        using var host = new HeadlessHost();
        var image = UiKit.With<Image>(UiKit.Canvas(), "Dial", Vector2.Zero, new Vector2(200f, 200f));
        image.Type = ImageType.Filled;
        // Method, origin and direction are left unset, so this test also pins their defaults:
        // radial, from the bottom, clockwise.
        image.FillAmount = 0.25f;

        var list = UiKit.System.BuildDrawList();

        // Clockwise on screen from six o'clock goes to nine: the left half of the bottom.
        var centre = UiKit.Screen(0f, 0f);
        // The 200-unit box is 100 px wide, so a quarter is 50 × 50. Screen y grows downwards,
        // which puts the lower half at centre.Y + 50.
        Assert.Equal((centre.X - 50f, centre.Y, centre.X, centre.Y + 50f), Bounds(list.Vertices));
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, Image.OriginLeft, -200f, -100f, -200f + 400f * 0.3f, 100f)]
    [InlineData(FillMethod.Horizontal, Image.OriginRight, 200f - 400f * 0.3f, -100f, 200f, 100f)]
    [InlineData(FillMethod.Vertical, Image.OriginBottom, -200f, -100f, 200f, -100f + 200f * 0.3f)]
    [InlineData(FillMethod.Vertical, Image.OriginTop, -200f, 100f - 200f * 0.3f, 200f, 100f)]
    public void A_linear_fill_grows_from_its_origin(FillMethod method, int origin, float minX, float minY, float maxX, float maxY)
    {
        using var host = new HeadlessHost();
        using var root = new TempResourceRoot();
        root.Write("Atlas/test_ui.json", AtlasJson);
        var image = UiKit.With<Image>(UiKit.Canvas(), "Bar", Vector2.Zero, new Vector2(400f, 200f));
        image.Sprite = SpriteAtlas.FindSprite("test_ui/dot");
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = 0.3f;

        var list = UiKit.System.BuildDrawList();

        // Canvas y points up and screen y down, so the top left corner takes the largest y. For
        // the first row, 0.3 of 400 units runs from -200 to -80, which is 60 px.
        var topLeft = UiKit.Screen(minX, maxY);
        var bottomRight = UiKit.Screen(maxX, minY);
        var b = Bounds(list.Vertices);
        Assert.Equal((topLeft.X, topLeft.Y, bottomRight.X, bottomRight.Y), (MathF.Round(b.MinX, 3), MathF.Round(b.MinY, 3), MathF.Round(b.MaxX, 3), MathF.Round(b.MaxY, 3)));
        // The texture is cut with the fill: the visible part shows the same share of the sprite.
        var u = list.Vertices.ToArray().Select(v => v.Uv.X).ToArray();
        var v = list.Vertices.ToArray().Select(v => v.Uv.Y).ToArray();
        // Only one axis is cut, which one depending on the method, so the product of both spans
        // shrinks to 0.3 in all four rows.
        var shown = (u.Max() - u.Min()) * (v.Max() - v.Min());
        Assert.Equal(32f / 256f * 32f / 128f * 0.3f, shown, 4);
        Assert.Equal("test_ui", list.Commands[0].Atlas!.Name);
    }

    [Fact]
    public void A_sliced_panel_keeps_its_borders_and_stretches_the_middle()
    {
        using var host = new HeadlessHost();
        using var root = new TempResourceRoot();
        root.Write("Atlas/test_ui.json", AtlasJson);
        var image = UiKit.With<Image>(UiKit.Canvas(), "Panel", Vector2.Zero, new Vector2(600f, 300f));
        image.Sprite = SpriteAtlas.FindSprite("test_ui/panel");
        image.Type = ImageType.Sliced;

        var list = UiKit.System.BuildDrawList();

        // Nine cells of two triangles, with three vertices each.
        Assert.Equal(9 * 6, list.Vertices.Length);
        // Distinct compares floats exactly, so neighbouring cells must give a shared edge the very
        // same coordinate; a tiny difference would add a fifth value and fail the comparison.
        var xs = list.Vertices.ToArray().Select(v => v.Position.X).Distinct().Order().ToArray();
        var ys = list.Vertices.ToArray().Select(v => v.Position.Y).Distinct().Order().ToArray();
        var left = UiKit.Screen(-300f, 0f).X;
        var top = UiKit.Screen(0f, 150f).Y;
        // Borders 20 (sides) and 10 (top, bottom) reference units: 10 and 5 pixels at half scale.
        Assert.Equal(new[] { left, left + 10f, left + 300f - 10f, left + 300f }, xs);
        Assert.Equal(new[] { top, top + 5f, top + 150f - 5f, top + 150f }, ys);
        // The second smallest u is the inner edge of the left border. It stays 20 texels into the
        // sprite however far the panel is stretched.
        Assert.Equal(200f / 256f * 0f + 20f / 256f, list.Vertices.ToArray().Select(v => v.Uv.X).Distinct().Order().ElementAt(1), 5);
    }

    [Fact]
    public void Nested_groups_multiply_alpha_unless_a_group_ignores_its_parents()
    {
        using var host = new HeadlessHost();
        var canvas = UiKit.Canvas();
        var outer = UiKit.With<CanvasGroup>(canvas, "Outer", Vector2.Zero, new Vector2(800f, 800f));
        outer.Alpha = 0.5f;
        var inner = UiKit.With<CanvasGroup>(outer, "Inner", Vector2.Zero, new Vector2(600f, 600f));
        inner.Alpha = 0.5f;
        var dimmed = UiKit.With<Image>(inner, "Dimmed", Vector2.Zero, new Vector2(100f, 100f));
        dimmed.Color = new Color(1f, 0f, 0f, 0.8f);
        var own = UiKit.With<CanvasGroup>(outer, "Own", new Vector2(200f, 0f), new Vector2(100f, 100f));
        // Without this the outer group's 0.5 would count too and give 0.45 instead of 0.9.
        own.IgnoreParentGroups = true;
        own.Alpha = 0.9f;
        // The image sits on the same object as the group, so a group must also affect its own
        // object's graphic.
        own.GameObject.AddComponent<Image>();

        var list = UiKit.System.BuildDrawList();

        // 0.8 × 0.5 × 0.5 = 0.2. The groups themselves add no vertices, so the dimmed image takes
        // indices 0 to 5 and the other image starts at 6.
        Assert.Equal(0.8f * 0.25f, list.Vertices[0].Color.A, 5);
        // Red stays at 1: the groups scale only alpha, and the colour is not premultiplied.
        Assert.Equal(1f, list.Vertices[0].Color.R);
        Assert.Equal(0.9f, list.Vertices[6].Color.A, 5);
    }

    [Fact]
    public void Images_with_one_texture_share_one_command_and_a_text_between_them_starts_another()
    {
        using var host = new HeadlessHost();
        var canvas = UiKit.Canvas();
        for (var i = 0; i < 3; i++) UiKit.With<Image>(canvas, "Plain" + i, new Vector2(i * 10f, 0f), new Vector2(50f, 50f));
        UiKit.With<Text>(canvas, "Label", Vector2.Zero, new Vector2(300f, 100f)).Content = "Hi";
        // This image has the same texture as the first three, but joining their command would draw
        // it beneath the text.
        UiKit.With<Image>(canvas, "After", Vector2.Zero, new Vector2(50f, 50f));

        var list = UiKit.System.BuildDrawList();

        Assert.Equal(new[] { UIDrawKind.Triangles, UIDrawKind.Glyphs, UIDrawKind.Triangles }, list.Commands.ToArray().Select(c => c.Kind));
        // Count is in vertices for triangles, 3 × 6 here, but in glyphs for a text command, 2 for
        // "Hi".
        Assert.Equal(18, list.Commands[0].Count);
        Assert.Equal(2, list.Commands[1].Count);
        Assert.Equal(24f, list.Commands[1].PixelSize); // 48 units at half scale
    }

    [Fact]
    public void Fades_tween_the_alpha_of_groups_images_and_texts()
    {
        using var host = new HeadlessHost();
        var canvas = UiKit.Canvas();
        var group = UiKit.With<CanvasGroup>(canvas, "Group", Vector2.Zero, new Vector2(100f, 100f));
        var image = UiKit.With<Image>(canvas, "Image", Vector2.Zero, new Vector2(100f, 100f));
        var text = UiKit.With<Text>(canvas, "Text", Vector2.Zero, new Vector2(100f, 100f));
        group.Alpha = 0f;

        group.DOFade(1f, 0.5f).SetEase(Ease.Linear);
        image.DOFade(0f, 0.5f).SetEase(Ease.Linear);
        text.DOFade(0.5f, 0.5f).SetEase(Ease.Linear);
        host.RunFor(0.25f);
        // Taken before the second run, which goes on past the tweens' end. The text starts at 1
        // and heads for 0.5, so halfway it stands at 0.75.
        var halfway = (group.Alpha, image.Alpha, text.Alpha);
        host.RunFor(0.5f);

        Assert.Equal((0.5f, 0.5f, 0.75f), (MathF.Round(halfway.Item1, 2), MathF.Round(halfway.Item2, 2), MathF.Round(halfway.Item3, 2)));
        // Compared without rounding: running 0.25 s too long must leave the exact end values, with
        // no overshoot.
        Assert.Equal((1f, 0f, 0.5f), (group.Alpha, image.Alpha, text.Alpha));
    }
}
