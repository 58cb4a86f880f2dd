/*
 * Checks how anchors, pivot, offsets, scale, rotation and window size turn into a rectangle on
 * screen. The tests build a small hierarchy on a canvas, set layout properties, call LayOut and
 * read ScreenRect, whose position is the top left corner in pixels with y down. The offsets test
 * needs no LayOut, as it reads values of the rectangle itself. Round removes float noise before
 * the comparisons of screen rectangles.
 */
using System.Numerics;

namespace Knotwork.Engine.Tests.UI;

public class RectTransformTests
{
    // A 400 × 200 parent centred on the canvas; the child's screen rectangle for each layout.
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 50f, 245f, 467.5f, 50f, 25f)] // centred point anchor
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -40f, -20f, 180f, 435f, 180f, 90f)] // stretched, inset 20 × 10 each side
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, 0f, 0f, 100f, 50f, 320f, 430f, 50f, 25f)] // top-right corner, pivot top-right
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 100f, 50f, 175f, 495f, 50f, 25f)] // bottom-left corner with an offset
    [InlineData(0f, 0.5f, 1f, 0.5f, 0.5f, 0f, 0f, -30f, 0f, 60f, 170f, 465f, 200f, 30f)] // horizontal stretch, pivot at the bottom
    public void Anchors_pivot_and_offsets_place_the_child(float aMinX, float aMinY, float aMaxX, float aMaxY, float pivotX, float pivotY,
        float posX, float posY, float sizeX, float sizeY, float screenX, float screenY, float screenW, float screenH)
    {
        using var host = new HeadlessHost();
        var canvas = UiKit.Canvas();
        var parent = UiKit.Rect(canvas, "Parent", Vector2.Zero, new Vector2(400f, 200f));
        var child = UiKit.Rect(parent, "Child", Vector2.Zero, Vector2.Zero);
        child.AnchorMin = new Vector2(aMinX, aMinY);
        child.AnchorMax = new Vector2(aMaxX, aMaxY);
        child.Pivot = new Vector2(pivotX, pivotY);
        // SizeDelta is added to the span between the anchors. Stretched over a parent of 400 ×
        // 200, (-40, -20) gives 360 × 180 units, or 180 × 90 pixels; with equal anchors the span
        // is 0 and it is the size itself.
        child.SizeDelta = new Vector2(sizeX, sizeY);
        child.AnchoredPosition = new Vector2(posX, posY);

        UiKit.System.LayOut();

        var r = child.ScreenRect;
        Assert.Equal(new Rect(screenX, screenY, screenW, screenH), Round(r));
    }

    [Fact]
    public void A_child_anchored_to_an_edge_follows_it_when_the_parent_grows()
    {
        using var host = new HeadlessHost();
        var canvas = UiKit.Canvas();
        var parent = UiKit.Rect(canvas, "Parent", Vector2.Zero, new Vector2(400f, 200f));
        var child = UiKit.Rect(parent, "Child", new Vector2(-10f, 0f), new Vector2(40f, 40f));
        child.AnchorMin = child.AnchorMax = new Vector2(1f, 0.5f);
        // Set again once the anchors are in place, so the -10 counts from the right edge.
        child.AnchoredPosition = new Vector2(-10f, 0f);
        UiKit.System.LayOut();

        // The layout has already run once, so the second pass must replace old results: the right
        // edge moves from 200 to 300, and the child's centre from 190 to 290.
        parent.SizeDelta = new Vector2(600f, 200f);
        UiKit.System.LayOut();

        Assert.Equal(new Vector2(-10f, 0f), child.AnchoredPosition);
        Assert.Equal(290f, child.Transform.LocalPosition.X);
        Assert.Equal(UiKit.Screen(270f, 20f), Round(child.ScreenRect).Position);
    }

    [Fact]
    public void Offsets_set_the_corners_against_the_anchors()
    {
        using var host = new HeadlessHost();
        var canvas = UiKit.Canvas();
        var bar = UiKit.Rect(canvas, "Bar", Vector2.Zero, new Vector2(500f, 60f));
        var fill = UiKit.Rect(bar, "Fill", Vector2.Zero, Vector2.Zero);
        fill.AnchorMin = Vector2.Zero;
        fill.AnchorMax = Vector2.One;

        // Fills 40% of a 500 wide bar with a margin of 5: 200 - 500 - 5 = -305 from the right
        // edge. OffsetMin is set afterwards and must leave this corner alone, so the size is 500 -
        // 305 - 5 = 190 by 60 - 10 = 50.
        fill.OffsetMax = new Vector2(500f * 0.4f - 500f - 5f, -5f);
        fill.OffsetMin = new Vector2(5f, 5f);

        Assert.Equal(new Vector2(5f, 5f), fill.OffsetMin);
        Assert.Equal(new Vector2(-305f, -5f), fill.OffsetMax);
        Assert.Equal(new Vector2(190f, 50f), fill.Size);
    }

    [Fact]
    public void Parent_scale_and_rotation_carry_to_the_child()
    {
        using var host = new HeadlessHost();
        var canvas = UiKit.Canvas();
        var parent = UiKit.Rect(canvas, "Parent", new Vector2(100f, 0f), new Vector2(200f, 200f));
        parent.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        parent.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        // In canvas units the centre lands at (100, 50) and the size is 20 × 10 after halving, 10
        // × 20 after the turn; that is 5 × 10 pixels.
        var child = UiKit.Rect(parent, "Child", new Vector2(100f, 0f), new Vector2(40f, 20f));

        UiKit.System.LayOut();

        // 100 to the right in the parent is 50 up on the canvas after the turn and the halving; 40 × 20 becomes 10 × 20 on screen.
        Assert.Equal(new Rect(UiKit.Screen(100f, 50f).X - 2.5f, UiKit.Screen(100f, 50f).Y - 5f, 5f, 10f), Round(child.ScreenRect));
    }

    [Fact]
    public void A_canvas_fills_the_letterboxed_design_area_of_a_wide_window()
    {
        using var host = new HeadlessHost();
        // The height sets the scale, 960 / 1920 = 0.5, so the 1080 wide design takes 540 pixels
        // and leaves (1000 - 540) / 2 = 230 on each side.
        Engine.Screen.Width = 1000;
        Engine.Screen.Height = 960;
        var canvas = UiKit.Canvas();
        var full = UiKit.Rect(canvas, "Full", Vector2.Zero, Vector2.Zero);
        full.AnchorMin = Vector2.Zero;
        full.AnchorMax = Vector2.One;

        UiKit.System.LayOut();

        Assert.Equal(new Rect(230f, 0f, 540f, 960f), Round(full.ScreenRect));
        Assert.Equal(0.5f, canvas.ScaleFactor);
    }

    /// <summary>
    /// Applied to the actual value only, so expected rectangles must be written with at most two
    /// decimals.
    /// </summary>
    private static Rect Round(Rect r) => new(MathF.Round(r.X, 2), MathF.Round(r.Y, 2), MathF.Round(r.Width, 2), MathF.Round(r.Height, 2));
}
