using Knotwork.Engine;

namespace Knotwork.Engine.Tests.Hosting;

public class HeadlessHostRunUntilTests
{
    // Frames of 1/40 s: a condition true from the start steps nothing; one that turns true
    // after frame n stops there; one that never does runs out the time-out and reports it.
    [Theory]
    [InlineData(0, 1f, true, 0)]
    [InlineData(5, 1f, true, 5)]
    [InlineData(40, 1f, true, 40)]
    [InlineData(41, 1f, false, 40)]
    [InlineData(3, 0f, false, 0)]
    public void StepsUntilTheConditionHoldsOrTheTimeOutRunsOut(int trueAfterFrames, float timeout, bool expected, int framesStepped)
    {
        using var host = new HeadlessHost();
        var start = Time.FrameCount;

        var result = host.RunUntil(() => Time.FrameCount - start >= trueAfterFrames, timeout);

        Assert.Equal((expected, framesStepped), (result, Time.FrameCount - start));
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void ATimeOutThatIsNotAFiniteTimeIsRefused(float timeout)
    {
        using var host = new HeadlessHost();
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => host.RunUntil(() => false, timeout));
        Assert.Contains("finite time-out", e.Message);
    }
}
