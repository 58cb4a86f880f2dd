/*
 * Drives a RopeControl on the rope-free fixture board and checks its tap handling, tween timing,
 * messages, win check, replay and recording. Most tests tap a plug, run the host until the lift is
 * over, tap a slot and then look at the control and the recorded messages. Time moves only when a
 * test runs the host, so frames and positions can be compared exactly. TouchingRope adds ropes
 * with hand-made contacts for the one test that needs an unsolved level.
 */
using System.Numerics;
using Knotwork.Engine;
using Runtime;

namespace Knotwork.Game.Tests.puzzle;

public class RopeControlTests
{
    // Taps: "P<i>" taps plug i, "S<k>" taps slot k; half a second passes after each.
    [Theory]
    [InlineData("P0", true, 0, 0, "")]
    [InlineData("P0 P0", false, 0, 0, "")]
    [InlineData("P0 P0 P0", true, 0, 0, "")]
    [InlineData("P0 P1", true, 1, 0, "")]
    [InlineData("S2", false, -1, 0, "")]
    [InlineData("P0 P0 S2", false, 0, 0, "")]
    [InlineData("P0 S0", false, 0, 1, "0>0")]
    [InlineData("P0 S2", false, 0, 1, "0>2")]
    [InlineData("P0 P1 S2 P0 S1", false, 0, 2, "1>2 0>1")]
    public void TapsLiftLowerSwitchAndSetDown(string taps, bool dangling, int selected, int steps, string moves)
    {
        // In 'P0 P1 S2 P0 S1' the second tap lowers plug 0 and lifts plug 1, which goes to slot 2.
        // Plug 0 is then lifted again and goes to slot 1, giving two steps and the moves '1>2
        // 0>1'. A plug set down on the slot it came from counts as a move as well, as 'P0 S0'
        // shows.
        using var f = new PuzzleFixture();
        foreach (var tap in taps.Split(' '))
        {
            // Reads a single digit, so a tap can name only plugs and slots 0 to 9.
            var index = tap[1] - '0';
            if (tap[0] == 'P') f.TapPlug(index);
            else f.TapSlot(index);
            f.Host.RunFor(0.5f);
        }
        Assert.Equal(dangling, f.Control.hasDangling);
        // The selection outlives the lift: after 'P0 P0' nothing dangles, yet plug 0 is still
        // selected. It is -1 only while no plug has been tapped.
        Assert.Equal(selected < 0 ? -1 : f.Plugs[selected].InstanceId, f.Control.currSelected);
        Assert.Equal(steps, f.Steps.Count);
        Assert.All(f.Steps, s => Assert.Equal(-1, s.Delta));
        Assert.Equal(moves, string.Join(" ", f.Control.moveOrders.Select(m => $"{m.Plugin}>{m.Slot}")));
    }

    [Fact]
    public void LiftLowerAndCarryMoveThePlugToTheirTargetsOnTime()
    {
        using var f = new PuzzleFixture();
        var plug = f.Plugs[0].Transform;
        var rest = plug.Position;

        f.TapPlug(0);
        Assert.True(f.Outline(0));
        // The lift has two halves of 0.25 s. The plug first comes 1 forward along Z at its old
        // height, then rises by 1, from 0.3 to 1.3.
        f.Host.RunFor(0.25f);
        Assert.Equal(rest.Z - 1f, plug.Position.Z, 4);
        Assert.Equal(rest.Y, plug.Position.Y, 4);
        f.Host.RunFor(0.25f);
        Assert.Equal(1.3f, plug.Position.Y, 4);

        f.TapSlot(2);
        Assert.False(f.Outline(0));
        f.Host.RunFor(0.5f);
        var slot = PuzzleFixture.SlotPosition(2);
        Assert.True(Vector3.Distance(new Vector3(slot.X, 0.3f, slot.Z), plug.Position) < 1e-4f, $"{plug.Position}");

        // The second tap on the same plug lowers it, which must bring it back to its new place on
        // slot 2 and not to where the test began.
        f.TapPlug(0);
        f.Host.RunFor(0.5f);
        f.TapPlug(0);
        f.Host.RunFor(0.5f);
        Assert.True(Vector3.Distance(new Vector3(slot.X, 0.3f, slot.Z), plug.Position) < 1e-4f, "lowering undoes the lift");
        Assert.False(f.Outline(0));
    }

    [Fact]
    public void ASetDownPublishesAStepAtOnceAndCompletesOneSecondLater()
    {
        using var f = new PuzzleFixture();
        f.TapPlug(0);
        f.Host.RunFor(0.5f);
        f.TapSlot(2);
        var tapFrame = Time.FrameCount;
        // Checked before the host runs on, so the step has to be published in the frame of the
        // tap.
        Assert.Equal(new[] { (-1, tapFrame) }, f.Steps);

        f.Host.RunFor(1.1f);
        // With no ropes listed the first move completes; 40 frames of 1/40 s after the tap.
        Assert.Equal(new[] { tapFrame + 40 }, f.Completions);
        Assert.Equal(1, f.Burst.PlayedCount);
        Assert.True(f.Character._Happy!.ActiveSelf);
        Assert.False(f.Character._Idle!.ActiveSelf);
        Assert.True(f.Character.animator!.IsInState("Base Layer.Happy"));
    }

    /// <summary>
    /// The win check runs once per move, one second after the set-down. Ending the contacts is
    /// therefore not enough to complete the level; another move has to start a new check.
    /// </summary>
    [Fact]
    public void RopesStillInContactAtTheCheckKeepTheLevelUnsolved()
    {
        // Rope A must be made before rope B, because TouchingRope joins the two when it makes the
        // second.
        using var f = new PuzzleFixture(configure: c => c._Ropes = new List<SegmentRope> { TouchingRope("A"), TouchingRope("B") });
        var touching = f.Control._Ropes[1].GetComponent<RopeCollision>()!;
        f.TapPlug(0);
        f.Host.RunFor(0.5f);
        f.TapSlot(2);
        f.Host.RunFor(1.1f);
        Assert.Empty(f.Completions);
        Assert.Equal(0, f.Burst.PlayedCount);
        Assert.True(f.Character._Idle!.ActiveSelf);

        // The contact ends; the next move's check finds the level solved.
        touching.RemoveContact(f.Control._Ropes[0].Links[0], f.Control._Ropes[1].Links[0]);
        f.Control._Ropes[0].GetComponent<RopeCollision>()!.RemoveContact(f.Control._Ropes[1].Links[0], f.Control._Ropes[0].Links[0]);
        // Plug 0 already stands on slot 2 and is set down there again, which is enough to start
        // the next check.
        f.TapPlug(0);
        f.Host.RunFor(0.5f);
        f.TapSlot(2);
        f.Host.RunFor(1.1f);
        Assert.Single(f.Completions);
    }

    /// <summary>
    /// Makes a short hanging rope far off the board, at X 10 or 20, so the two never meet in the
    /// physics and their contact exists only through the calls below.
    /// </summary>
    private static SegmentRope TouchingRope(string name)
    {
        var start = new GameObject($"{name} top").Transform;
        start.Position = new Vector3(name == "A" ? 10 : 20, 5, 5);
        var end = new GameObject($"{name} end").Transform;
        end.Position = start.Position - new Vector3(0, 1, 0);
        var rope = SegmentRope.Create(new RopeDef { Name = name, StartAnchor = start, EndAnchor = end, RestLength = 1, LinkCount = 4, LinkTag = SegmentRopeLink.LinkTag });
        rope.GameObject.Tag = RopeCollision.RopeTag;
        var collision = rope.GameObject.AddComponent<RopeCollision>();
        // Nothing is found while the first rope is made. The second finds it and registers the
        // contact on both sides, as each rope keeps its own contacts.
        var others = GameObject.Find(name == "A" ? "B" : "A");
        if (others is not null)
        {
            var otherRope = others.GetComponent<SegmentRope>()!;
            collision.AddContact(otherRope.Links[0], rope.Links[0]);
            otherRope.GetComponent<RopeCollision>()!.AddContact(rope.Links[0], otherRope.Links[0]);
        }
        return rope;
    }

    [Fact]
    public void APlugOrSlotMissingFromTheLookupsIsLoggedAndIgnored()
    {
        using var f = new PuzzleFixture();
        var stray = PuzzleFixture.MakePlug("Stray plug", PuzzleFixture.SlotPosition(2) + new Vector3(0, 0.3f, 0));
        f.TapPlug(0);
        f.Host.RunFor(0.5f);

        // Called directly, because the stray plug is not in the control's list of plugs. The
        // lifted plug is lowered and the selection changes before the lookup fails, so both
        // effects remain after the error.
        f.Control.ResolvePin(stray);

        Assert.False(f.Control.hasDangling, "the lifted plug was lowered before the lookup failed");
        Assert.Equal(stray.InstanceId, f.Control.currSelected);
        Assert.Contains(f.Host.Log.Errors, e => e.Contains("'Stray plug'"));

        var straySlot = new GameObject("Stray slot") { Tag = PuzzleControl.AnchorTag };
        // Set by hand, since a slot is ignored while no plug dangles and the lookup would not be
        // reached.
        f.Control.hasDangling = true;
        f.Control.ResolveAnchor(straySlot);
        Assert.Contains(f.Host.Log.Errors, e => e.Contains("'Stray slot'"));
        Assert.Empty(f.Steps);
    }

    [Fact]
    public void ReplayDropsRepeatedMovesRecordsThemAndCompletes()
    {
        using var f = new PuzzleFixture();
        // Property names match in any letter case, unknown properties are skipped, and the third
        // move equals the first and is dropped.
        var data = LevelData.FromJson("""{"level":3,"MOVES":[{"plugin":0,"slot":2},{"Plugin":1,"Slot":0,"Extra":7},{"Plugin":0,"Slot":2}],"unknown":true}""");

        f.Control.AutoMove(data);
        f.Host.RunFor(3f);

        Assert.Equal(new[] { new PluginMoveOrder(0, 2), new PluginMoveOrder(1, 0) }, f.Control.moveOrders);
        // A replay records its moves but publishes no steps and leaves no plug selected.
        Assert.Empty(f.Steps);
        Assert.Equal(-1, f.Control.currSelected);
        Assert.Contains("自动移动完成", f.Host.Log.Infos);
        // With no ropes listed every check finds the level solved, so each of the two moves
        // completes it.
        Assert.Equal(2, f.Completions.Count);

        f.Control.PrintOrders();
        Assert.Equal("""{"Level":3,"Moves":[{"Plugin":0,"Slot":2},{"Plugin":1,"Slot":0}]}""", f.Host.Log.Infos.Last());
    }

    [Fact]
    public void AnEmptyReplayDoesNothingAndLogsNothing()
    {
        using var f = new PuzzleFixture();
        f.Control.AutoMove(new LevelData { Level = 3 });
        f.Host.RunFor(2f);
        Assert.Empty(f.Control.moveOrders);
        // Even the message that closes a normal replay must be missing here.
        Assert.Empty(f.Host.Log.Entries);
    }

    [Fact]
    public void RecordingAndAuthoringOperations()
    {
        using var f = new PuzzleFixture();
        f.TapPlug(0);
        f.Host.RunFor(0.5f);
        f.TapSlot(2);
        f.Host.RunFor(0.6f);
        Assert.Single(f.Control.moveOrders);

        // The first move was recorded without asking for it. Switching Recording on clears the
        // list for a fresh start, and once it is off the next move is not recorded.
        f.Control.Recording = true;
        Assert.Empty(f.Control.moveOrders);
        f.Control.Recording = false;
        f.TapPlug(0);
        f.Host.RunFor(0.5f);
        f.TapSlot(0);
        Assert.Empty(f.Control.moveOrders);

        // Loading is refused outside play mode. The flag is set back before the next call, so that
        // call gets as far as looking for the file.
        Application.IsPlaying = false;
        f.Control.LoadScene();
        Assert.Equal("场景加载必须在运行模式下完成", f.Host.Log.Errors.Last());
        Application.IsPlaying = true;
        f.Control._Level = 999;
        f.Control.LoadScene();
        Assert.Equal("Json/level_999 not exist", f.Host.Log.Errors.Last());
    }
}
