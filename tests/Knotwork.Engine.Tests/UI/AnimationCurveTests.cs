/*
 * Checks that curves interpolate between their keys, hold the end values outside them and refuse
 * keys whose times go backwards.
 */
namespace Knotwork.Engine.Tests.UI;

public class AnimationCurveTests
{
    [Theory]
    [InlineData(-1f, 1f)]
    [InlineData(0f, 1f)]
    [InlineData(0.5f, 0.75f)]
    [InlineData(1f, 0.5f)]
    [InlineData(3f, 0.5f)]
    public void A_linear_curve_interpolates_and_holds_its_ends(float time, float expected)
    {
        Assert.Equal(expected, AnimationCurve.Linear(0f, 1f, 1f, 0.5f).Evaluate(time), 5);
    }

    [Fact]
    public void Points_are_joined_by_straight_lines_and_an_ease_has_flat_ends()
    {
        // Half way between neighbouring points the value is their mean: (0.25 + 1) / 2 = 0.625 at
        // 0.25 and (1 + 0) / 2 = 0.5 at 0.75.
        var points = AnimationCurve.FromPoints([(0f, 0.25f), (0.5f, 1f), (1f, 0f)]);
        var ease = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);

        Assert.Equal((0.625f, 1f, 0.5f), (points.Evaluate(0.25f), points.Evaluate(0.5f), points.Evaluate(0.75f)));
        Assert.Equal(0.5f, ease.Evaluate(0.5f), 5);
        Assert.True(ease.Evaluate(0.05f) < 0.05f, "an ease starts slowly");
    }

    [Fact]
    public void Keys_out_of_order_are_refused()
    {
        var e = Assert.Throws<ArgumentException>(() => new AnimationCurve(new Keyframe(1f, 0f), new Keyframe(0.5f, 1f)));
        // Keys are counted from 0 in the message, so key 1 is the second one.
        Assert.Contains("key 1 at 0.5 follows 1", e.Message);
    }
}
