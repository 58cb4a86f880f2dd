/*
 * Pins down what happens when tweens and sequences end early: by Kill, by Complete, by KillAll, by
 * a destroyed target or by a throwing callback. Each test builds its tweens under its own
 * HeadlessHost, steps frames of 1/40 s unless it passes a longer step, and then compares values,
 * callback logs and Tweens.RunningCount. Several tests end a tween from inside a callback, while
 * the frame's update is still under way, so the order in which tweens and timeline elements are
 * processed decides the result.
 */
using System.Numerics;

namespace Knotwork.Engine.Tests.Tweening;

public class KillTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Kill_stops_where_it_stands_or_jumps_to_the_end_in_timeline_order(bool complete)
    {
        using var host = new HeadlessHost();
        var plug = new GameObject("plug").Transform;
        var log = new List<string>();
        var sequence = Tweens.Sequence()
            .Append(plug.TweenMoveX(1f, 0.5f).OnComplete(() => log.Add($"x {plug.Position.X}")))
            .AppendCallback(() => log.Add("callback"))
            .Append(plug.TweenMoveY(2f, 0.5f))
            .OnComplete(() => log.Add($"done {plug.Position.Y}"));
        // Ten frames are 0.25 s, half way through the x move, so the callback and the y move are
        // still ahead when the sequence is killed.
        host.StepFrames(10);
        var halfWay = plug.Position;

        sequence.Kill(complete);
        // Another second would have finished the one-second sequence, so a killed one that still
        // ran would show up in the position or the log.
        host.StepFrames(40);

        Assert.False(sequence.IsActive);
        Assert.Equal(complete, sequence.IsComplete);
        if (complete)
        {
            Assert.Equal(new Vector3(1f, 2f, 0f), plug.Position);
            // Completing plays the skipped part in timeline order: x has already reached 1 when
            // its own callback reads it, and y is at 2 before the sequence reports done.
            Assert.Equal(new[] { "x 1", "callback", "done 2" }, log);
        }
        else
        {
            Assert.Equal(halfWay, plug.Position);
            Assert.Empty(log);
        }
    }

    [Fact]
    public void Kill_by_target_stops_only_that_target_and_counts_what_it_stopped()
    {
        using var host = new HeadlessHost();
        var a = new GameObject("a").Transform;
        var b = new GameObject("b").Transform;
        var owner = new object();
        var x = 0f;
        a.TweenMoveX(1f, 1f);
        a.TweenScale(2f, 1f);
        b.TweenMoveX(1f, 1f);
        Tweens.Sequence().Append(Tweens.To(() => x, v => x = v, 1f, 1f)).SetTarget(owner);
        host.StepFrames(5);

        // The move and the scale both have this transform as their target without SetTarget being
        // called, which makes two.
        Assert.Equal(2, Tweens.Kill(a));
        // The sequence counts once and its child is not counted besides; completing it also puts x
        // at 1 although only 0.125 s had passed.
        Assert.Equal(1, Tweens.Kill(owner, complete: true));
        var aAt = a.Position;
        host.StepFrames(5);

        Assert.Equal(aAt, a.Position);
        // The move on b has the same length and distance as the one killed on a, so being further
        // along proves it kept running.
        Assert.True(b.Position.X > aAt.X);
        Assert.Equal(1f, x);
        Assert.Equal(1, Tweens.RunningCount);
    }

    [Fact]
    public void A_callback_that_kills_its_own_sequence_stops_the_rest_of_that_frame()
    {
        using var host = new HeadlessHost();
        var x = 0f;
        var calls = new List<string>();
        // Declared before it is assigned because the callback captures the variable; the callback
        // first runs in a later step, when the variable is set.
        Sequence? sequence = null;
        sequence = Tweens.Sequence()
            .AppendCallback(() => calls.Add("first"))
            .AppendInterval(0.1f)
            .AppendCallback(() => { calls.Add("kill"); sequence!.Kill(); })
            .AppendCallback(() => calls.Add("after"))
            .Append(Tweens.To(() => x, v => x = v, 1f, 0.1f))
            .OnComplete(() => calls.Add("done"));

        // One frame of 1 s spans the whole 0.2 s timeline, so without the kill "after", the tween
        // and "done" would all run within this same step.
        host.Step(1f);

        Assert.Equal(new[] { "first", "kill" }, calls);
        Assert.Equal(0f, x);
        Assert.Equal(0, Tweens.RunningCount);
    }

    [Fact]
    public void A_callback_that_completes_its_own_sequence_finishes_it_in_order_once()
    {
        using var host = new HeadlessHost();
        var x = 0f;
        var calls = new List<string>();
        Sequence? sequence = null;
        sequence = Tweens.Sequence()
            .AppendInterval(0.1f)
            .AppendCallback(() => { calls.Add("complete"); sequence!.Complete(); })
            .AppendInterval(5f)
            .AppendCallback(() => calls.Add("later"))
            .Append(Tweens.To(() => x, v => x = v, 1f, 1f))
            .OnComplete(() => calls.Add("done"));

        // The callback is due at 0.1 s, in the fourth of these five frames. Complete then has to
        // skip the five-second interval, run "later", put x at 1 and report done once, without
        // calling "complete" again.
        host.StepFrames(5);

        Assert.Equal(new[] { "complete", "later", "done" }, calls);
        Assert.Equal(1f, x);
        Assert.True(sequence.IsComplete);
    }

    [Fact]
    public void Completing_from_its_own_update_finishes_in_that_frame()
    {
        using var host = new HeadlessHost();
        var x = 0f;
        var completedAt = 0;
        DelegateTween<float>? tween = null;
        tween = Tweens.To(() => x, v => x = v, 1f, 1f).SetEase(Ease.Linear)
            .OnUpdate(() => { if (x >= 0.25f) tween!.Complete(); })
            .OnComplete(() => completedAt = Time.FrameCount);

        host.StepFrames(20);

        // The linear tween reaches 0.25 after 0.25 s, which is frame 10; a completion put off to
        // the next update would record 11.
        Assert.Equal(10, completedAt);
        Assert.Equal(1f, x);
    }

    [Fact]
    public void A_tween_killed_by_an_earlier_one_in_the_same_frame_does_not_move()
    {
        using var host = new HeadlessHost();
        float x = 0, y = 0;
        DelegateTween<float>? second = null;
        // Tweens update in the order they were made, so this one ends and kills the second before
        // the second has moved in that frame.
        Tweens.To(() => x, v => x = v, 1f, 0.1f).OnComplete(() => second!.Kill());
        second = Tweens.To(() => y, v => y = v, 1f, 1f);
        // Three frames are 0.075 s, one frame short of the first tween's 0.1 s end.
        host.StepFrames(3);
        var yAt = y;

        host.Step(); // the first tween ends and kills the second before its turn

        Assert.Equal(yAt, y);
        Assert.False(second.IsActive);
    }

    [Fact]
    public void Kill_all_from_a_callback_leaves_tweens_made_after_it()
    {
        using var host = new HeadlessHost();
        float x = 0, y = 0;
        DelegateTween<float>? replacement = null;
        // A five-second bystander that has to be gone at the end; had KillAll missed it,
        // RunningCount would still be 1 after 30 frames.
        Tweens.To(() => 0f, _ => { }, 1f, 5f);
        Tweens.To(() => x, v => x = v, 1f, 0.1f).OnComplete(() =>
        {
            Tweens.KillAll();
            // Made in frame 4, the replacement needs 20 further frames and so ends well within the
            // 30 stepped.
            replacement = Tweens.To(() => y, v => y = v, 1f, 0.5f);
        });

        host.StepFrames(30);

        Assert.Equal(1f, y);
        Assert.True(replacement!.IsComplete);
        Assert.Equal(0, Tweens.RunningCount);
    }

    /// <summary>
    /// An empty behaviour that gives the "component" case something to destroy while its game
    /// object lives on.
    /// </summary>
    private sealed class Marker : Behaviour
    {
    }

    public static TheoryData<string> DestroyedTargets => new() { "transform", "object", "component", "sequence child" };

    [Theory]
    [MemberData(nameof(DestroyedTargets))]
    public void A_tween_whose_target_is_destroyed_stops_silently(string kind)
    {
        using var host = new HeadlessHost();
        var go = new GameObject("plug");
        var marker = go.AddComponent<Marker>();
        var completed = false;
        var x = 0f;
        // The "sequence child" case has its target on a child tween and none set on the sequence,
        // yet destroying that target must stop the whole sequence, including the interval after
        // the move.
        Tween tween = kind switch
        {
            "transform" => go.Transform.TweenMoveX(1f, 1f),
            "object" => Tweens.To(() => x, v => x = v, 1f, 1f).SetTarget(go),
            "component" => Tweens.To(() => x, v => x = v, 1f, 1f).SetTarget(marker),
            _ => Tweens.Sequence().Append(go.Transform.TweenMoveX(1f, 0.5f)).AppendInterval(0.5f),
        };
        tween.OnComplete(() => completed = true);
        host.StepFrames(10);

        if (kind == "component") EngineObject.Destroy(marker);
        else EngineObject.Destroy(go);
        host.Step(); // the destroy happens at the end of this frame
        // Read after the step, not before, because the tween may still move in the frame in which
        // the destroy is carried out.
        var position = go.Transform.LocalPosition.X;
        var value = x;
        host.StepFrames(40);

        Assert.False(tween.IsActive);
        Assert.False(completed);
        Assert.Equal(position, go.Transform.LocalPosition.X);
        Assert.Equal(value, x);
    }

    [Fact]
    public void A_failing_callback_is_logged_and_the_sequence_carries_on()
    {
        // With hook errors set to Log, the exception lands in host.Log, where the last assertion
        // looks for it, and the frame goes on.
        using var host = new HeadlessHost(new HeadlessOptions { HookErrors = HookErrorMode.Log });
        var done = false;
        Tweens.Sequence()
            .AppendCallback(() => throw new InvalidOperationException("boom"))
            .AppendInterval(0.1f)
            .OnComplete(() => done = true);

        host.StepFrames(10);

        Assert.True(done);
        Assert.Contains(host.Log.Errors, e => e.Contains("sequence callback") && e.Contains("boom"));
    }
}
