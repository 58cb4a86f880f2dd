namespace Knotwork.Engine.Tests.Tweening;

// A paused game sets the time scale to 0: its own tweens stop where they are, while
// the tweens of the menu that paused it play on in real time.
public class TimeScaleTests
{
    [Fact]
    public void At_time_scale_0_only_tweens_that_ignore_it_move_and_both_finish_once_time_runs_again()
    {
        using var host = new HeadlessHost();
        float game = 0f, menu = 0f;
        var gameTween = Tweens.To(() => game, v => game = v, 1f, 0.5f);
        var menuSequence = Tweens.Sequence()
            .Append(Tweens.To(() => menu, v => menu = v, 1f, 0.5f))
            .SetIgnoreTimeScale();
        host.StepFrames(4);
        var before = game;

        Time.TimeScale = 0f;
        host.StepFrames(40);

        Assert.Equal(before, game);
        Assert.True(before is > 0f and < 1f, $"the game's tween stood at {before} when paused");
        Assert.Equal(1f, menu);
        Assert.True(menuSequence.IsComplete);

        Time.TimeScale = 1f;
        host.StepFrames(40);
        Assert.Equal(1f, game);
        Assert.True(gameTween.IsComplete);
    }
}
