/*
 * Checks the easing curves as pure functions through Easing.Evaluate, then checks through a
 * running host which curve a tween gets when none is set.
 */
namespace Knotwork.Engine.Tests.Tweening;

public class EaseTests
{
    /// <summary>
    /// The two Back curves leave the 0 to 1 range, and they mirror each other: InBack at 0.5 is 1 -
    /// 1.0876975 = -0.0876975.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.OutQuad, 0.25f, 0.4375f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.5f, 0.5f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.InBack, 0.2f, -0.0464506f)]
    public void Curves_pass_through_known_points(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);
    }

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.InQuad)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.InBack)]
    public void Every_curve_starts_at_zero_and_ends_at_one(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 6);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 6);
    }

    [Fact]
    public void Tweens_use_out_quad_unless_told_otherwise()
    {
        using var host = new HeadlessHost();
        var x = 0f;
        Tweens.To(() => x, v => x = v, 1f, 1f);
        // Twenty frames of 1/40 s are half of the one-second tween, where OutQuad gives 0.75 and
        // Linear would give 0.5.
        host.StepFrames(20);
        Assert.Equal(0.75f, x, 5);
    }
}
