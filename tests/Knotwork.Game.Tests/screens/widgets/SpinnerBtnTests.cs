/*
 * Tests a spinner whose pointer swings between −30° and +30° and whose position picks one of its
 * options. Setting Rotation places the pointer, Trigger starts the swing, the host's frames move
 * it at 60° per second, and Halt stops it and returns the option. While the spinner is active, the
 * listener is told when the pointer enters another band. The Spinner helper builds one with a
 * chosen number of options, pointer type and width.
 */
using System.Numerics;
using Knotwork.Engine;

namespace Knotwork.Game.Tests.Screens.Widgets;

public class SpinnerBtnTests
{
    private static SpinnerBtn Spinner(int options, SpinnerBtnType type = SpinnerBtnType.Rotational, float width = 600f)
    {
        var go = new GameObject("Spinner");
        // The arrow, type and options are set while the object is inactive, so activation finds
        // them complete.
        go.SetActive(false);
        go.AddComponent<RectTransform>().SizeDelta = new Vector2(width, 100f);
        go.AddComponent<Button>();
        var arrow = new GameObject("Arrow");
        arrow.Transform.SetParent(go.Transform, worldPositionStays: false);
        var spinner = go.AddComponent<SpinnerBtn>();
        spinner._Arrow = arrow.Transform;
        spinner._BtnType = type;
        for (var i = 0; i < options; i++) spinner._Options.Add(new GameObject($"Option{i}").AddComponent<Text>());
        go.SetActive(true);
        return spinner;
    }

    [Theory]
    [InlineData(0f, 2)]
    [InlineData(17.9f, 3)]
    [InlineData(-30f, 0)]
    [InlineData(-18.01f, 0)]
    [InlineData(-18f, 1)]
    [InlineData(-6f, 2)]
    [InlineData(6f, 3)]
    [InlineData(18f, 4)]
    [InlineData(29.9f, 4)]
    [InlineData(30f, 0)]
    [InlineData(-30.5f, 0)]
    // Far past the left edge the band number would be negative; it is held at the first option.
    [InlineData(-50f, 0)]
    [InlineData(-1000f, 0)]
    public void Five_options_split_the_swing_into_bands_of_twelve_degrees(float angle, int option)
    {
        using var host = new HeadlessHost();
        var spinner = Spinner(5);

        spinner.Rotation = angle;

        // The band is the angle above −30° divided by 60 / 5 = 12, rounded down: −18° gives 12 /
        // 12 = 1, while −18.01° falls just short and gives 0. At +30° the result is 5, which wraps
        // to 0.
        Assert.Equal(option, spinner.Halt());
    }

    [Fact]
    public void One_long_frame_stops_the_pointer_at_the_edge_and_every_reported_option_exists()
    {
        using var host = new HeadlessHost();
        var spinner = Spinner(5);
        var reported = new List<int>();
        spinner.AddOnOptionSwitchListener(reported.Add);
        spinner.Trigger();

        // Half a second at 60°/s from 0° would carry the pointer to +30° and on; then a whole
        // second would carry it from +30° to −30° and 30° further.
        host.Step(0.5f);
        Assert.Equal(30f, spinner.Rotation);
        Assert.False(spinner.isClockwise);
        // The direction has turned, so half a second now takes 30° off and ends at 0°.
        host.Step(0.5f);
        Assert.Equal(0f, spinner.Rotation, 3);
        // A full second would reach −60°; the pointer stops at −30° and drops the rest of the
        // move.
        host.Step(1.0f);
        Assert.Equal(-30f, spinner.Rotation);
        Assert.True(spinner.isClockwise);

        // An angle past the edge would give a band outside the list, which a listener using it as
        // an index could not survive.
        Assert.All(reported, o => Assert.InRange(o, 0, 4));
        Assert.InRange(spinner.Halt(), 0, 4);
    }

    [Fact]
    public void A_swing_reports_each_band_it_enters_once_and_turns_back_at_the_edges()
    {
        using var host = new HeadlessHost();
        var spinner = Spinner(5);
        var reported = new List<int>();
        spinner.AddOnOptionSwitchListener(reported.Add);
        spinner.Trigger();

        // 0° → +30° (0.5 s), back to −30° (1 s), and up to 0° again (0.5 s), in 1/40 s frames.
        host.RunFor(2f);

        // The first frame reports the middle band (the last report was 0); at exactly +30° the band number wraps to the first option.
        Assert.Equal([2, 3, 4, 0, 4, 3, 2, 1, 0, 1, 2], reported);
        Assert.InRange(spinner.Rotation, -1f, 1f);
        Assert.Equal(2, spinner.Halt());
        // Had the swing gone on, half a second would have moved the pointer by 30° into another
        // band.
        host.RunFor(0.5f);
        Assert.Equal(2, spinner.Halt());
    }

    [Fact]
    public void Without_options_the_answer_is_zero()
    {
        using var host = new HeadlessHost();
        var spinner = Spinner(0);
        var reported = new List<int>();
        spinner.AddOnOptionSwitchListener(reported.Add);
        spinner.Trigger();

        host.RunFor(1.5f);

        // With no options there is no band width to divide by, so the swing must pass without a
        // report or an exception.
        Assert.Empty(reported);
        Assert.Equal(0, spinner.Halt());
    }

    [Fact]
    public void Only_a_swinging_pointer_calls_the_listener_and_a_new_listener_replaces_the_old()
    {
        using var host = new HeadlessHost();
        var spinner = Spinner(5);
        var first = new List<int>();
        var second = new List<int>();
        spinner.AddOnOptionSwitchListener(first.Add);

        // The spinner has not been triggered, so moving the pointer by hand reports nothing.
        spinner.Rotation = 20f;
        Assert.Empty(first);

        spinner.AddOnOptionSwitchListener(second.Add);
        spinner.isActive = true;
        // −10° and −8° both lie in band 1, (−10 + 30) / 12 = 1.67 and 22 / 12 = 1.83, so the
        // second move adds no report.
        spinner.Rotation = -10f;
        spinner.Rotation = -8f;
        Assert.Empty(first);
        Assert.Equal([1], second);
        Assert.Equal(1, spinner.prevOption);
    }

    [Theory]
    [InlineData(SpinnerBtnType.Rotational, 15f, 0f, 15f)]
    [InlineData(SpinnerBtnType.Rotational, -30f, 0f, 330f)]
    [InlineData(SpinnerBtnType.Linear, 15f, 150f, 0f)]
    [InlineData(SpinnerBtnType.Linear, -30f, -300f, 0f)]
    public void The_pointer_turns_or_slides_to_the_angle(SpinnerBtnType type, float angle, float x, float z)
    {
        using var host = new HeadlessHost();
        var spinner = Spinner(5, type, width: 600f);
        spinner._Arrow!.LocalPosition = new Vector3(0f, 40f, 0f);

        spinner.Rotation = angle;

        // A linear pointer slides by angle / 60 of the width: 15 / 60 × 600 = 150. A rotational
        // one stays at 0 and turns, with −30° read back as 330°.
        Assert.Equal(x, spinner._Arrow.LocalPosition.X, 3);
        Assert.Equal(40f, spinner._Arrow.LocalPosition.Y);
        Assert.Equal(z, spinner._Arrow.EulerAngles.Z, 3);
    }
}
