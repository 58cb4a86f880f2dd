/*
 * Fixes the timing rules of tweens and sequences: in which frame each element starts and ends, in
 * what order callbacks fire, and when a start value is read. Tests choose a frame time or a long
 * single step so that element ends fall inside a frame, then compare Time.FrameCount or the
 * tweened values. Callbacks due in one frame run in timeline order, and time left after an
 * element's end goes to the next one. The Linear helper keeps expected values in proportion to
 * elapsed time.
 */
using System.Numerics;

namespace Knotwork.Engine.Tests.Tweening;

public class SequenceTimingTests
{
    /// <summary>
    /// Replaces the default OutQuad, so a tween from 0 to 1 stands at the fraction of its time that
    /// has passed.
    /// </summary>
    private static DelegateTween<float> Linear(Func<float> get, Action<float> set, float to, float seconds) =>
        Tweens.To(get, set, to, seconds).SetEase(Ease.Linear);

    [Theory]
    [InlineData(1f / 40f, 20, 40)]
    [InlineData(1f / 60f, 30, 60)]
    [InlineData(0.4f, 2, 3)] // the 0.3 s that overshoots the move carries into the interval
    public void Move_callback_interval_completes_in_the_frame_that_reaches_one_second(float frame, int callbackFrame, int completeFrame)
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameTime = frame });
        var plug = new GameObject("plug").Transform;
        var target = new Vector3(2f, 0.3f, -1f);
        int calledAt = 0, completedAt = 0;
        Vector3 atCompletion = default;
        Tweens.Sequence()
            .Append(plug.TweenMove(target, 0.5f))
            .AppendCallback(() => calledAt = Time.FrameCount)
            .AppendInterval(0.5f)
            .OnComplete(() => { completedAt = Time.FrameCount; atCompletion = plug.Position; });

        // The extra five frames show that the position stays on the target after completion.
        host.StepFrames(completeFrame + 5);

        Assert.Equal(callbackFrame, calledAt);
        Assert.Equal(completeFrame, completedAt);
        // No tolerance here: at completion the move has written its target itself, not an
        // interpolated value near it.
        Assert.Equal(target, atCompletion);
        Assert.Equal(target, plug.Position);
    }

    /// <summary>
    /// B ends at 0.4 s, C is placed at 0.7 s, A and D share 1.0 s, and E and done share 1.5 s;
    /// times 40 that gives frames 16, 28, 40 and 60. A frame of 3 s covers them all, so the order
    /// has to come from timeline position.
    /// </summary>
    [Theory]
    [InlineData(1f / 40f, new[] { 16, 28, 40, 40, 60, 60 })]
    [InlineData(3f, new[] { 1, 1, 1, 1, 1, 1 })]
    public void Joins_inserts_and_callbacks_fire_in_timeline_order(float frame, int[] frames)
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameTime = frame });
        float a = 0, b = 0;
        var log = new List<(string Name, int Frame)>();
        void Note(string name) => log.Add((name, Time.FrameCount));

        var sequence = Tweens.Sequence()
            .Append(Linear(() => a, v => a = v, 1f, 1f).OnComplete(() => Note("A")))
            .Join(Linear(() => b, v => b = v, 1f, 0.4f).OnComplete(() => Note("B")))
            .InsertCallback(0.7f, () => Note("C"))
            .AppendCallback(() => Note("D"))
            .AppendInterval(0.5f)
            .AppendCallback(() => Note("E"))
            .OnComplete(() => Note("done"));
        // A lasts 1 s and the interval adds 0.5 s; the join and the inserted callback lie inside
        // A, and callbacks take no time.
        Assert.Equal(1.5f, sequence.Duration, 6);

        host.StepFrames(70);

        Assert.Equal(new[] { "B", "C", "A", "D", "E", "done" }, log.Select(e => e.Name));
        Assert.Equal(frames, log.Select(e => e.Frame));
    }

    [Fact]
    public void Join_runs_with_the_tween_appended_before_it_and_insert_places_at_a_time()
    {
        using var host = new HeadlessHost();
        float x = 0, y = 0, z = 0, w = 0;
        // PrependInterval moves all that was placed before it by 0.25 s, the inserted tween too.
        // The spans become x 0.25 to 0.75, y 0.75 to 1.75, z 0.75 to 1.25 and w 0.5 to 1.0.
        Tweens.Sequence()
            .Append(Linear(() => x, v => x = v, 1f, 0.5f))
            .Append(Linear(() => y, v => y = v, 1f, 1f))
            .Join(Linear(() => z, v => z = v, 1f, 0.5f))
            .Insert(0.25f, Linear(() => w, v => w = v, 1f, 0.5f))
            .PrependInterval(0.25f);

        void Expect(float ex, float ey, float ez, float ew)
        {
            Assert.Equal(ex, x, 5);
            Assert.Equal(ey, y, 5);
            Assert.Equal(ez, z, 5);
            Assert.Equal(ew, w, 5);
        }

        host.StepFrames(20); // 0.5 s: the first tween half way, the inserted one just reached
        Expect(0.5f, 0f, 0f, 0f);

        host.StepFrames(20); // 1.0 s: y and z started together
        Expect(1f, 0.25f, 0.5f, 1f);

        host.StepFrames(30); // 1.75 s: all done
        Expect(1f, 1f, 1f, 1f);
    }

    [Fact]
    public void Each_element_reads_its_start_value_when_the_timeline_reaches_it()
    {
        using var host = new HeadlessHost();
        var plug = new GameObject("plug").Transform;
        plug.Position = new Vector3(0f, 0.3f, 1f);
        Tweens.Sequence()
            .Append(plug.TweenMoveZ(0f, 0.25f))
            .Append(plug.TweenMoveY(1.3f, 0.25f));

        host.StepFrames(5);
        // The z move is still running at 0.125 s but writes z alone, so this change of y survives
        // until the y move starts from it.
        plug.Position = plug.Position with { Y = 0.8f }; // moved by someone else before the y move begins
        host.StepFrames(10); // half way through the y move

        Assert.Equal(0f, plug.Position.Z);
        // At 0.375 s the y move is half way, so OutQuad covers 0.75 of the 0.5 between 0.8 and
        // 1.3.
        Assert.Equal(0.8f + 0.5f * 0.75f, plug.Position.Y, 5);
        host.StepFrames(5);
        Assert.Equal(new Vector3(0f, 1.3f, 0f), plug.Position);
    }

    [Fact]
    public void A_frame_that_crosses_an_element_end_applies_it_before_the_next_one_starts()
    {
        using var host = new HeadlessHost();
        var x = 0f;
        Tweens.Sequence()
            .Append(Linear(() => x, v => x = v, 1f, 0.5f))
            .Append(Linear(() => x, v => x = v, 3f, 0.5f));

        // The step ends 0.25 s into the second tween. Had that tween read x before the first one
        // wrote its end value, x would come out at 1.5, not 2.
        host.Step(0.75f);

        Assert.Equal(2f, x, 5); // half way from 1, the first tween's end, to 3
    }

    [Fact]
    public void A_tween_starts_on_the_next_frame_from_the_value_it_finds_then()
    {
        using var host = new HeadlessHost();
        var x = 0f;
        var tween = Linear(() => x, v => x = v, 10f, 1f);
        // Changed after the tween was made but before any frame ran, so a start value read at
        // creation would be 0.
        x = 5f;
        Assert.False(tween.IsStarted);

        host.Step();

        Assert.Equal(5f, tween.StartValue);
        Assert.Equal(5f + 5f / 40f, x, 5);
    }

    /// <summary>
    /// Makes one tween from inside a frame's Update; the check on the frame count keeps it from
    /// making another in later frames.
    /// </summary>
    private sealed class StartsTweenInUpdate : Behaviour
    {
        /// <summary>
        /// A field, because the tween's getter and setter go on using it after Update has returned.
        /// </summary>
        public float X;
        public int CompletedAt;

        protected internal override void Update()
        {
            if (Time.FrameCount != 3) return;
            Tweens.To(() => X, v => X = v, 1f, 1f).SetEase(Ease.Linear).OnComplete(() => CompletedAt = Time.FrameCount);
        }
    }

    [Fact]
    public void A_tween_made_during_a_frame_begins_moving_on_the_following_frame()
    {
        using var host = new HeadlessHost();
        var maker = new GameObject("maker").AddComponent<StartsTweenInUpdate>();

        host.StepFrames(3);
        // The tween was made in the third frame and has not moved yet; a move in that same frame
        // would show 1/40 here.
        Assert.Equal(0f, maker.X);
        host.Step();
        Assert.Equal(1f / 40f, maker.X, 5);

        host.StepFrames(50);
        // Made in frame 3 and first moved in frame 4, it needs 40 frames of 1/40 s, hence 3 + 40 =
        // 43.
        Assert.Equal(43, maker.CompletedAt); // exactly 1.0 s after the frame that made it
        Assert.Equal(1f, maker.X);
    }

    [Fact]
    public void Completion_sees_the_end_values_and_a_later_update()
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameTime = 0.3f });
        var x = 0f;
        var seen = new List<float>();
        Tweens.To(() => x, v => x = v, 0.7f, 1f)
            .OnUpdate(() => seen.Add(x))
            .OnComplete(() => seen.Add(-x));

        host.StepFrames(5);

        // Frames of 0.3 s pass the one-second end in the fourth, so there are four updates and one
        // completion; the fifth frame adds nothing.
        Assert.Equal(5, seen.Count);
        Assert.Equal(0.7f, seen[3]);
        Assert.Equal(-0.7f, seen[4]);
    }
}
