/*
 * Plays the classic hostage level headless and checks when it counts as won. The first test taps
 * through the recorded solution and follows the figure from trapped to freed; the others call the
 * controller directly to test slot occupancy and the moments before the ropes have been simulated.
 */
using System.Numerics;
using Knotwork.Engine;
using Runtime;

namespace Knotwork.Game.Tests.puzzle;

public class HostageLevelTests
{
    private const int HostageLevel = LevelFixture.ClassicHostageLevel;

    [Fact]
    public void TheLevelCompletesOnlyAfterTheLastContactWithTheFigureHasGone()
    {
        using var f = new LevelFixture(HostageLevel, root: LevelFixture.ClassicRoot);
        var control = f.Particle;
        Assert.False(control.CheckLevel(), "the ropes hold the figure at the start");
        var figure = control._Character!.GetComponent<FigureRenderer>()!;
        Assert.True(figure.Trapped);
        var hostage = GameObject.Find("Hostage_0")!.Transform;
        // Kept to show at the end that the hostage object has not moved, although the figure has.
        var held = hostage.Position;
        var moves = LevelFixture.Solution(HostageLevel).Moves;
        for (var m = 0; m < moves.Count; m++)
        {
            var plug = control._Selectables[moves[m].Plugin];
            f.Host.RunUntilLifted(control, () => f.Host.TapWorld(plug.Transform.Position));
            // The tap lands slightly above the slot and in front of it, towards negative Z.
            f.Host.TapWorld(control._Slots[moves[m].Slot].Position + new Vector3(0f, 0.05f, -0.25f));
            var setDown = Time.FrameCount;
            f.Host.RunFor(1.6f);
            Assert.Same(control._Slots[moves[m].Slot], plug.Transform.Parent);
            // Completions hold frame numbers, so the difference is the wait between set-down and
            // win, about 60 frames. The 1.6 seconds run above outlast that wait, so an early win
            // after any earlier move would show up here.
            if (m < moves.Count - 1) Assert.Empty(f.Completions);
            else Assert.InRange(Assert.Single(f.Completions) - setDown, 59, 61);
        }
        Assert.Equal(moves.Count, f.Steps.Count);
        Assert.True(control._Character!._Happy!.ActiveSelf);

        // Freed, the figure leaps onto the table in front of the slots; its colliders stay behind.
        f.Host.RunFor(FigureRelease.LeapSeconds + 0.1f);
        Assert.False(figure.Trapped);
        Assert.Equal(0f, figure.Transform.Position.Y, 0.01f);
        Assert.True(figure.Transform.Position.Z < -0.5f, $"the figure landed at {figure.Transform.Position}");
        Assert.Equal(held, hostage.Position);
    }

    [Fact]
    public void AnOccupiedSlotTakesNoPlugButTwoPlugsMayRaceForOneFreeSlot()
    {
        using var f = new LevelFixture(HostageLevel, settleSeconds: 0.5f, root: LevelFixture.ClassicRoot);
        var control = f.Particle;
        var occupied = control._Selectables[1].Transform.Parent!.GameObject;

        control.ResolvePin(control._Selectables[0]);
        // The refused set-down costs no step and keeps plug 0 lifted, so the next ResolveAnchor
        // call still moves that same plug.
        control.ResolveAnchor(occupied);
        Assert.True(control.hasDangling, "the plug stays lifted");
        Assert.Empty(f.Steps);

        var free = control._Slots[0].GameObject;
        control.ResolveAnchor(free);
        // No frame runs between the two set-downs, so plug 2 is sent to the slot while plug 0 is
        // still on its way. Both count as steps and both end up as children of the slot.
        control.ResolvePin(control._Selectables[2]);
        control.ResolveAnchor(free);
        Assert.Equal(2, f.Steps.Count);
        f.Host.RunFor(2f);
        Assert.Equal(2, control._Slots[0].ChildCount);
    }

    [Fact]
    public void BeforeTheFirstSolverStepNoMoveCanComplete()
    {
        using var host = new HeadlessHost(new HeadlessOptions { SceneBuilders = new[] { new LevelSceneBuilder() }, ResourcesRoot = LevelFixture.ClassicRoot });
        host.LoadScene(LevelSceneBuilder.SceneName(HostageLevel));
        var control = EngineObject.FindFirstObjectOfType<ParticleRopeControl>()!;
        // One tiny frame starts the level without giving the ropes time to settle; neither the
        // pass flag nor a direct check may report a win yet.
        host.Step(0.001f);
        Assert.False(control.passLv);
        Assert.False(control.CheckLevel());
    }
}
