/*
 * Covers how tweens are set up: which property and space each transform tween writes, how int
 * tweens round, when a delay lets the start value be read, and which calls are refused. The value
 * tests step a HeadlessHost at 1/40 s a frame and compare the end state. The misuse tests expect
 * an exception at the wrong call itself, and a refused tween must not be left running.
 */
using System.Numerics;

namespace Knotwork.Engine.Tests.Tweening;

public class TweenSetupTests
{
    [Fact]
    public void Single_axis_moves_on_one_object_overlap_without_undoing_each_other()
    {
        using var host = new HeadlessHost();
        var plug = new GameObject("plug").Transform;
        plug.Position = new Vector3(5f, 0.3f, 1f);
        plug.TweenMoveX(0f, 0.5f);
        // The y move ends after 10 frames while the x move goes on to 20. Each has to write its
        // own axis alone, or the x move would put y back to an older value.
        plug.TweenMoveY(1.3f, 0.25f);

        host.StepFrames(20);

        Assert.Equal(new Vector3(0f, 1.3f, 1f), plug.Position);
    }

    [Fact]
    public void World_local_and_scale_tweens_reach_their_targets_under_a_moved_parent()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("slots").Transform;
        parent.Position = new Vector3(10f, 0f, 0f);
        parent.LocalScale = new Vector3(2f);
        var world = new GameObject("world").Transform;
        world.SetParent(parent);
        var local = new GameObject("local").Transform;
        local.SetParent(parent);

        // The two children get the same numbers in different spaces. Under a parent at x = 10 with
        // scale 2, local (1, 2, 3) lies at world (10 + 2, 4, 6), while the world tween has to end
        // at (1, 2, 3) itself.
        world.TweenMove(new Vector3(1f, 2f, 3f), 0.5f);
        local.TweenLocalMove(new Vector3(1f, 2f, 3f), 0.5f);
        local.TweenScale(0.5f, 0.5f);
        host.StepFrames(20);

        AssertNear(new Vector3(1f, 2f, 3f), world.Position);
        Assert.Equal(new Vector3(1f, 2f, 3f), local.LocalPosition);
        AssertNear(new Vector3(12f, 4f, 6f), local.Position);
        Assert.Equal(new Vector3(0.5f), local.LocalScale);
    }

    /// <summary>
    /// For world positions that pass through the parent's offset and scale, where float rounding
    /// can leave a tiny difference.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-5f, $"expected {expected}, got {actual}");

    [Fact]
    public void An_int_tween_writes_whole_numbers_and_ends_on_its_target()
    {
        using var host = new HeadlessHost();
        var steps = 7;
        var seen = new List<int>();
        Tweens.To(() => steps, s => { steps = s; seen.Add(s); }, 0, 1f).SetEase(Ease.Linear);

        host.StepFrames(40);

        Assert.Equal(0, steps);
        // Sorting keeps equal numbers in place, so this holds exactly when no write is larger than
        // the one before it.
        Assert.Equal(seen.OrderByDescending(s => s), seen);
        // The value falls by 7/40 = 0.175 a frame, so no whole number is skipped. The first frame
        // stands at 6.825 and still has to write 7, which cutting off the fraction would not do.
        Assert.Equal(new[] { 7, 6, 5, 4, 3, 2, 1, 0 }, seen.Distinct());
    }

    [Fact]
    public void A_delay_waits_before_the_start_value_is_read()
    {
        using var host = new HeadlessHost();
        var fill = 0.2f;
        var tween = Tweens.To(() => fill, f => fill = f, 1f, 1f).SetDelay(0.5f).SetEase(Ease.Linear);
        // 0.25 s, half of the delay, so the change to 0.6 below comes before the tween reads its
        // start.
        host.StepFrames(10);
        fill = 0.6f;
        host.StepFrames(30); // 1.0 s: half way through the tween itself

        Assert.Equal(0.6f, tween.StartValue);
        // Half way from 0.6 to 1; with a start value of 0.2 it would be 0.6.
        Assert.Equal(0.8f, fill, 5);
        host.StepFrames(20);
        Assert.Equal(1f, fill);
    }

    /// <summary>
    /// Each name here needs an arm of the same text in the switch of Misuse_fails_loudly.
    /// </summary>
    public static TheoryData<string> Misuses => new()
    {
        "negative duration", "negative delay", "loops of zero", "ease on a sequence", "yoyo sequence",
        "append after start", "append a started tween", "append twice", "endless child",
        "loops on a child", "kill a child", "append to itself",
    };

    [Theory]
    [MemberData(nameof(Misuses))]
    public void Misuse_fails_loudly(string misuse)
    {
        using var host = new HeadlessHost();
        var x = 0f;
        DelegateTween<float> Make() => Tweens.To(() => x, v => x = v, 1f, 1f);
        var sequence = Tweens.Sequence();

        // The arms only build the action, which runs later inside ThrowsAny. An unknown name
        // throws here already, outside that check, so it fails the test and does not pass as a
        // misuse.
        Action action = misuse switch
        {
            "negative duration" => () => Tweens.To(() => x, v => x = v, 1f, -1f),
            "negative delay" => () => Make().SetDelay(-1f),
            "loops of zero" => () => Make().SetLoops(0),
            "ease on a sequence" => () => sequence.SetEase(Ease.Linear),
            "yoyo sequence" => () => sequence.SetLoops(2, LoopType.Yoyo),
            "append after start" => () => { sequence.AppendInterval(1f); host.Step(); sequence.Append(Make()); }
            ,
            "append a started tween" => () => { var t = Make(); host.Step(); sequence.Append(t); }
            ,
            "append twice" => () => { var t = Make(); sequence.Append(t); Tweens.Sequence().Append(t); }
            ,
            "endless child" => () => sequence.Append(Make().SetLoops(-1)),
            "loops on a child" => () => { var t = Make(); sequence.Append(t); t.SetLoops(2); }
            ,
            "kill a child" => () => { var t = Make(); sequence.Append(t); t.Kill(); }
            ,
            "append to itself" => () => sequence.Append(sequence),
            _ => throw new ArgumentOutOfRangeException(nameof(misuse)),
        };

        var error = Assert.ThrowsAny<Exception>(action);
        // ThrowsAny accepts any exception, so this narrows it: a NullReferenceException, for
        // example, would be an accident and not a refusal.
        Assert.True(error is ArgumentException or InvalidOperationException, error.ToString());
    }

    [Fact]
    public void A_rejected_construction_leaves_nothing_playing()
    {
        using var host = new HeadlessHost();
        Assert.Throws<ArgumentNullException>(() => Tweens.To(null!, _ => { }, 1f, 1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => Tweens.To(() => 0f, _ => { }, 1f, float.NaN));
        // Tweens begin on the frame after they are made, so a frame is run before counting what is
        // left.
        host.Step();
        Assert.Equal(0, Tweens.RunningCount);
    }
}
