/*
 * Covers repeated passes of tweens and sequences: where a pass starts from, how time left over at
 * a pass end carries on, and which callbacks run again. The tests step a HeadlessHost, at 1/40 s a
 * frame by default, to chosen points inside a pass and compare the value there. Restart goes back
 * to the first pass's start values, while Yoyo plays alternate passes backwards.
 */
namespace Knotwork.Engine.Tests.Tweening;

public class LoopTests
{
    [Fact]
    public void A_restart_looped_sequence_begins_every_pass_from_the_first_pass_start_values()
    {
        using var host = new HeadlessHost();
        var alpha = 0f;
        var completions = 0;
        var blink = Tweens.Sequence()
            .Append(Tweens.To(() => alpha, a => alpha = a, 1f, 0.25f))
            .Append(Tweens.To(() => alpha, a => alpha = a, 0.3f, 0.25f))
            .SetLoops(3, LoopType.Restart)
            .OnComplete(() => completions++);

        // 25 frames are 0.625 s, so the second pass is 0.125 s into a 0.25 s tween. OutQuad gives
        // 0.75 there; starting from 0.3 would give 0.3 + 0.7 * 0.75 = 0.825.
        host.StepFrames(25); // half way through the first half of the second pass
        Assert.Equal(0.75f, alpha, 5); // from 0 again, not from the 0.3 the first pass ended at
        Assert.Equal(1, blink.CompletedLoops);

        // This makes 59 frames or 1.475 s, one frame before three passes of 0.5 s are over.
        host.StepFrames(34);
        Assert.True(blink.IsActive);
        host.Step(); // 1.5 s
        Assert.True(blink.IsComplete);
        Assert.Equal(0.3f, alpha);

        host.StepFrames(10);
        Assert.Equal(1, completions);
    }

    /// <summary>
    /// At 1.2 s two passes of 0.5 s are done and the third is 0.2 s in, giving 0.4 for both types.
    /// At 0.6 s a yoyo is 0.1 s into its backward pass, giving 1 - 0.2 = 0.8.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 0.75f, 0.5f)]
    [InlineData(LoopType.Restart, 1.2f, 0.4f)] // one frame spanning two pass ends
    [InlineData(LoopType.Yoyo, 0.75f, 0.5f)]
    [InlineData(LoopType.Yoyo, 1.2f, 0.4f)]
    [InlineData(LoopType.Yoyo, 0.6f, 0.8f)]
    public void A_looped_tween_carries_time_across_passes(LoopType type, float time, float expected)
    {
        using var host = new HeadlessHost();
        var x = 0f;
        var tween = Tweens.To(() => x, v => x = v, 1f, 0.5f).SetEase(Ease.Linear).SetLoops(3, type);

        host.Step(time);

        Assert.Equal(expected, x, 5);
        Assert.Equal(0f, tween.StartValue);
    }

    [Fact]
    public void A_yoyo_with_an_even_number_of_passes_ends_exactly_where_it_began()
    {
        using var host = new HeadlessHost();
        var x = 0.1f;
        Tweens.To(() => x, v => x = v, 1f, 0.5f).SetLoops(4, LoopType.Yoyo);
        host.RunFor(2f);
        // Compared without a tolerance: the last backward pass has to land on the start value
        // itself.
        Assert.Equal(0.1f, x);
    }

    [Fact]
    public void An_endless_beat_loop_calls_back_every_period_until_killed_where_it_stands()
    {
        using var host = new HeadlessHost();
        var beats = new List<int>();
        var loop = Tweens.Sequence()
            .AppendInterval(0.2f)
            .AppendCallback(() => beats.Add(Time.FrameCount))
            .AppendInterval(0.2f)
            .SetLoops(-1);

        // A pass lasts 0.4 s or 16 frames with its callback 0.2 s in, so beats fall at frame 8 and
        // every 16 after; the next would be 104.
        host.StepFrames(100); // 2.5 s
        Assert.Equal(new[] { 8, 24, 40, 56, 72, 88 }, beats);

        loop.Kill();
        host.StepFrames(40);
        Assert.Equal(6, beats.Count);
        Assert.False(loop.IsComplete);
        Assert.Equal(0, Tweens.RunningCount);
    }

    [Fact]
    public void A_nested_sequence_replays_with_its_parent_in_order()
    {
        using var host = new HeadlessHost();
        var x = 0f;
        var log = new List<string>();
        // The inner sequence fills 0.25 s to 0.75 s of each outer pass, so its tween and callback
        // have to be rewound along with the parent.
        var inner = Tweens.Sequence()
            .Append(Tweens.To(() => x, v => x = v, 1f, 0.5f).SetEase(Ease.Linear))
            .AppendCallback(() => log.Add($"inner {x}"));
        Tweens.Sequence()
            .AppendInterval(0.25f)
            .Append(inner)
            .AppendCallback(() => log.Add("outer"))
            .SetLoops(2)
            .OnComplete(() => log.Add("done"));

        host.StepFrames(35); // 0.875 s: the second pass is in its opening interval, values put back
        Assert.Equal(0f, x);
        // 50 frames are 1.25 s: 0.5 s into the second pass and 0.25 s into the inner tween.
        host.StepFrames(15);
        Assert.Equal(0.5f, x, 5);
        host.Step(1f);

        Assert.Equal(new[] { "inner 1", "outer", "inner 1", "outer", "done" }, log);
    }
}
