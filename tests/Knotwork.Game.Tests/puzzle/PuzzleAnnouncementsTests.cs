/*
 * Checks which lift and set-down events a puzzle controller raises, and in what order. Listen
 * turns the four events into one list of short words, which the tests compare whole, so a missing,
 * extra or misplaced event fails. One test plays scripted taps on a small fixture, the other
 * follows a single move on classic levels and compares poses too.
 */
using System.Numerics;
using Knotwork.Engine;
using Runtime;

namespace Knotwork.Game.Tests.puzzle;

public class PuzzleAnnouncementsTests
{
    /// <summary>What a controller announced, in order: "up0" a lift of plug 0 began, "lifted0" it ended, "down0>2" plug 0 set down on slot 2, "landed0>2" it got there.</summary>
    private static List<string> Listen(PuzzleControl control)
    {
        // The handlers keep adding to this list after it is returned, so call this before the
        // first action to be heard.
        var heard = new List<string>();
        control.Lifting += p => heard.Add($"up{p}");
        control.Lifted += p => heard.Add($"lifted{p}");
        control.SetDown += m => heard.Add($"down{m.Plugin}>{m.Slot}");
        control.Landed += m => heard.Add($"landed{m.Plugin}>{m.Slot}");
        return heard;
    }

    // Taps: "P<i>" taps plug i, "S<k>" slot k, "w<n>" steps n frames; then everything runs out.
    // An animation overtaken by a newer one on the same plug announces no end.
    [Theory]
    [InlineData("P0 w20 S2", "up0 lifted0 down0>2 landed0>2")]
    [InlineData("P0 w4 P1", "up0 up1 lifted1")]
    [InlineData("P0 w4 P0", "up0")]
    [InlineData("P0 w4 S2", "up0 down0>2 landed0>2")]
    [InlineData("P0 w20 S2 w4 P0", "up0 lifted0 down0>2 up0 lifted0")]
    public void Lifts_and_landings_are_announced_when_they_end_unless_overtaken(string taps, string expected)
    {
        using var f = new PuzzleFixture();
        var heard = Listen(f.Control);
        foreach (var tap in taps.Split(' '))
        {
            // The rest of the word is a plug, a slot or a frame count, so "P0 w4 P1" taps plug 1
            // four frames into plug 0's lift, and "lifted0" is never heard.
            var n = int.Parse(tap[1..]);
            if (tap[0] == 'P') f.TapPlug(n);
            else if (tap[0] == 'S') f.TapSlot(n);
            else f.Host.StepFrames(n);
        }
        // Ends are announced only as frames run, so the last animation must finish before the list
        // is compared.
        f.Host.RunUntilPlugsStill(f.Control);
        Assert.Equal(expected, string.Join(" ", heard));
    }

    public static TheoryData<int> ClassicKinds => new() { 1, LevelFixture.ClassicHostageLevel };

    [Theory]
    [MemberData(nameof(ClassicKinds))]
    public void A_lift_ends_at_the_lifted_pose_and_a_landing_at_the_set_down_pose_before_the_win_check(int level)
    {
        using var f = new LevelFixture(level, root: LevelFixture.ClassicRoot);
        var control = EngineObject.FindFirstObjectOfType<PuzzleControl>()!;
        var plug = control._Selectables[0].Transform;
        // Read before the lift, because the lifted pose is worked out from the resting position.
        var rest = plug.Position;
        // A slot is free when no plug lies within 0.1 of its set-down pose.
        var free = Enumerable.Range(0, control.SlotCount)
            .First(k => control._Selectables.All(p => Vector3.Distance(p.Transform.Position, control.SetDownPose(k)) > 0.1f));
        var heard = Listen(control);

        control.ResolvePin(control._Selectables[0]);
        // The start of the lift is announced inside the call, before any frame has run.
        Assert.Equal(["up0"], heard);
        Assert.Equal(0, f.Host.RunUntilLifted(control));
        Assert.True(Vector3.Distance(control.LiftedPose(rest), plug.Position) < 1e-4f, $"lifted to {plug.Position}, not {control.LiftedPose(rest)}");

        // Counted before the set-down, so the count can show that landing comes first and the
        // check follows after its delay.
        var checks = control.CheckedSetDowns;
        var move = f.Host.RunUntilLanded(control, () => control.ResolveAnchor(control.Slot(free).GameObject));
        Assert.Equal(new PluginMoveOrder(0, free), move);
        Assert.True(Vector3.Distance(control.SetDownPose(free), plug.Position) < 1e-4f, $"landed at {plug.Position}, not {control.SetDownPose(free)}");
        Assert.Equal(checks, control.CheckedSetDowns);
        Assert.True(f.Host.RunUntil(() => control.CheckedSetDowns > checks, PuzzleControl.CheckDelaySeconds + 0.1f), "the win check never followed the landing");
        Assert.Equal(["up0", "lifted0", $"down0>{free}", $"landed0>{free}"], heard);
    }
}
