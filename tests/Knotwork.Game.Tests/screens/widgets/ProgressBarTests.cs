/*
 * Checks how a ProgressBar turns an amount into what is seen: the label's text and colour, the
 * rects of its two fills, and the place or angle of its flag. Each test opens a HeadlessHost, then
 * has Bar build a 400 by 40 bar, whose parts Child stretches over it. The amounts are set and the
 * parts read back at once, without stepping the host, so the bar must apply a change within the
 * call itself.
 */
using System.Numerics;
using Knotwork.Engine;

namespace Knotwork.Game.Tests.Screens.Widgets;

public class ProgressBarTests
{
    private const float W = 400f;
    private const float H = 40f;

    private static ProgressBar Bar(FlagAxis axis = FlagAxis.X, ImageType fillType = ImageType.Sliced, bool parts = true)
    {
        var go = new GameObject("Bar");
        // The object stays inactive until its parts and settings are assigned, so whatever the bar
        // does on being switched on finds them in place.
        go.SetActive(false);
        go.AddComponent<RectTransform>().SizeDelta = new Vector2(W, H);
        var bar = go.AddComponent<ProgressBar>();
        bar._Axis = axis;
        bar._Padding = new Vector2(4f, 2f);
        if (parts)
        {
            bar._Filler = Child(go, "Filler").AddComponent<Image>();
            bar._Filler.Type = fillType;
            bar._DeltaFiller = Child(go, "Delta").AddComponent<Image>();
            bar._Flag = Child(go, "Flag").Transform;
            bar._Label = Child(go, "Label").AddComponent<Text>();
        }
        go.SetActive(true);
        return bar;
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var child = new GameObject(name);
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        var rect = child.AddComponent<RectTransform>();
        // Anchored to the parent's corners with no size of its own, the child covers the whole
        // bar. Its offsets then count from the bar's edges, which the expected numbers below rely
        // on.
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        return child;
    }

    /// <summary>
    /// NaN has its own row because it passes through an ordinary clamp unchanged; here it must end
    /// as 0. The 0.456 row shows that only the label is rounded: 45.6 reads "46%" while the stored
    /// amount stays as given.
    /// </summary>
    [Theory]
    [InlineData(1.7f, 1f, "100%")]
    [InlineData(-0.2f, 0f, "0%")]
    [InlineData(0.456f, 0.456f, "46%")]
    [InlineData(float.NaN, 0f, "0%")]
    public void The_amount_is_kept_between_zero_and_one_and_labelled_in_whole_percent(float given, float stored, string label)
    {
        using var host = new HeadlessHost();
        var bar = Bar();

        bar.FillAmount = given;

        Assert.Equal(stored, bar.FillAmount);
        Assert.Equal(label, bar._Label!.Content);
    }

    // The centred label reads on what lies under it: its own colour wholly over either fill, the track colour
    // where any of it shows the bare track; a bar without a track colour keeps its label's colour.
    [Theory]
    [InlineData(0.75f, 0f, false)]
    [InlineData(0.24f, 0f, true)]
    [InlineData(0.24f, 0.75f, false)]
    [InlineData(0.49f, 0.49f, true)]
    [InlineData(0.51f, 0f, true)]
    public void The_label_takes_the_track_colour_while_the_middle_shows_the_bare_track(float fill, float gain, bool onTrack)
    {
        using var host = new HeadlessHost();
        var (own, track) = (Color.FromHex("#5A3A22"), Color.FromHex("#FFF8EE"));
        var bar = Bar();
        var plain = Bar();
        bar._Label!.Color = own;
        plain._Label!.Color = own;
        bar._TrackLabelColor = track;

        foreach (var b in new[] { bar, plain })
        {
            // Starting at 0.9 covers the middle, so the rows that expect the track colour need the
            // last UpdateFill to choose the colour again. At 0.51 the fill is past the centre but
            // not past the label's right end, so that row still expects the track colour.
            b.UpdateFill(0.9f);
            b.UpdateDeltaFill(gain);
            b.UpdateFill(fill);
        }

        Assert.Equal(onTrack ? track : own, bar._Label.Color);
        Assert.Equal(own, plain._Label.Color);
    }

    /// <summary>
    /// The far edge lies at the fill's share of the full length, drawn in by the padding. For X at
    /// 0.25 that is -(0.75 * 400) - 4 = -304; for Y it is -(0.75 * 40) - 2 = -32. At 1 only the
    /// padding is left.
    /// </summary>
    [Theory]
    [InlineData(FlagAxis.X, 0.25f, 4f, 2f, -304f, -2f)]
    [InlineData(FlagAxis.Y, 0.25f, 4f, 2f, -4f, -32f)]
    [InlineData(FlagAxis.X, 1f, 4f, 2f, -4f, -2f)]
    public void A_plain_fill_image_is_stretched_inside_the_padding(FlagAxis axis, float p, float minX, float minY, float maxX, float maxY)
    {
        using var host = new HeadlessHost();
        var bar = Bar(axis);

        bar.UpdateFill(p);
        bar.UpdateDeltaFill(p);

        foreach (var image in new[] { bar._Filler!, bar._DeltaFiller! })
        {
            Assert.Equal(new Vector2(minX, minY), image.RectTransform.OffsetMin);
            Assert.Equal(new Vector2(maxX, maxY), image.RectTransform.OffsetMax);
        }
    }

    /// <summary>
    /// The flag's place counts from the bar's centre: 0.25 * 400 - 200 = -100 along X, 0.75 * 40 -
    /// 20 = 10 along Y. The other two coordinates must keep the values set below.
    /// </summary>
    [Theory]
    [InlineData(FlagAxis.X, 0.25f, -100f, 7f)]
    [InlineData(FlagAxis.Y, 0.75f, 3f, 10f)]
    public void The_flag_rides_on_the_edge_of_the_fill(FlagAxis axis, float p, float x, float y)
    {
        using var host = new HeadlessHost();
        var bar = Bar(axis);
        bar._Flag!.LocalPosition = new Vector3(3f, 7f, 1f);

        bar.UpdateFill(p);

        Assert.Equal(new Vector3(x, y, 1f), bar._Flag.LocalPosition);
    }

    /// <summary>
    /// A quarter of a turn is 90 degrees. Counter-clockwise it reads 90, clockwise 360 - 90 = 270,
    /// as Euler angles are compared here in their positive form.
    /// </summary>
    [Theory]
    [InlineData(true, 270f)]
    [InlineData(false, 90f)]
    public void A_radial_fill_sets_its_own_amount_and_turns_the_flag(bool clockwise, float angle)
    {
        using var host = new HeadlessHost();
        var bar = Bar(fillType: ImageType.Filled);
        bar._Filler!.FillMethod = FillMethod.Radial360;
        bar._Filler.FillClockwise = clockwise;
        // Taken before the update, to show that a radial fill leaves the image's rect alone.
        var offsets = bar._Filler.RectTransform.OffsetMax;

        bar.UpdateFill(0.25f);

        Assert.Equal(0.25f, bar._Filler.FillAmount);
        Assert.Equal(offsets, bar._Filler.RectTransform.OffsetMax);
        Assert.Equal(angle, bar._Flag!.LocalEulerAngles.Z, 2);
    }

    [Fact]
    public void A_bar_without_parts_only_keeps_the_amounts()
    {
        using var host = new HeadlessHost();
        var bar = Bar(parts: false);

        bar.FillAmount = 0.5f;
        // Out of range on purpose: the delta amount is clamped to 1 even with no image to draw it.
        bar.DeltaFillAmount = 2f;

        Assert.Equal(0.5f, bar.fillAmount);
        Assert.Equal(1f, bar.deltaFillAmount);
    }
}
