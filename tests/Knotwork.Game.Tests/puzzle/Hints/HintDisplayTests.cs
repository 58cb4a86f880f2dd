/*
 * Checks what a shown hint does to its plug and slot, and that ending it puts them back. ShowHint
 * asks for an answer, notes the plug's outline colour and the slot's size, and only then calls
 * HintDisplay.Show. The order matters because the glow and the pulse change those same two
 * properties. The tests then step frames, end the hint in some way and compare with what was
 * noted.
 */
using Knotwork.Engine;
using Messages;
using Modules.MessageBus;
using Runtime;

namespace Knotwork.Game.Tests.puzzle.Hints;

public class HintDisplayTests
{
    private const int Level = 3;

    /// <summary>
    /// OwnColor and RestSize are values copied before the hint was shown; Glow and Socket are the
    /// live components, so reading them later gives their current state.
    /// </summary>
    private sealed record Shown(OutlineEffect Glow, Color OwnColor, MeshRenderer Socket, System.Numerics.Vector3 RestSize, HintAnswer Hint);

    private static Shown ShowHint(HintFixture f)
    {
        var hint = f.Ask();
        var control = f.Control;
        var glow = control._Selectables[hint.Move.Plugin].GetComponent<OutlineEffect>()!;
        var socket = control.Slot(hint.Move.Slot).GetComponent<MeshRenderer>()!;
        var own = glow.Color;
        var rest = socket.Size;
        HintDisplay.For(control).Show(hint, HintTracker.For(control).Version);
        return new Shown(glow, own, socket, rest, hint);
    }

    [Fact]
    public void The_hinted_plug_glows_in_the_hint_colour_and_the_target_slot_pulses()
    {
        using var f = new HintFixture(Level);
        var shown = ShowHint(f);

        Assert.True(shown.Glow.Enabled);
        Assert.Equal(HintDisplay.HintColor, shown.Glow.Color);
        var sizes = new List<float>();
        for (var i = 0; i < 40; i++)
        {
            f.Host.Step();
            sizes.Add(shown.Socket.Size.X / shown.RestSize.X);
        }
        // Sizes are ratios to the rest size. Over the 40 frames the pulse must come back close to
        // 1 without shrinking below it, and must rise to at least 1.2 without passing the
        // amplitude; the 1e-4 absorbs rounding.
        Assert.InRange(sizes.Min(), 1f, 1.05f);
        Assert.InRange(sizes.Max(), 1.2f, 1f + SlotPulse.Amplitude + 1e-4f);
    }

    public enum Ending { LiftTheHintedPlug, LiftAnotherPlug, SolveTheLevel, ShowAnotherHint }

    [Theory]
    [InlineData(Ending.LiftTheHintedPlug)]
    [InlineData(Ending.LiftAnotherPlug)]
    [InlineData(Ending.SolveTheLevel)]
    [InlineData(Ending.ShowAnotherHint)]
    public void The_glow_and_the_pulse_stop_and_give_back_the_plug_and_slot_as_they_were(Ending ending)
    {
        using var f = new HintFixture(Level);
        var control = f.Control;
        var shown = ShowHint(f);
        f.Host.StepFrames(7);
        var hinted = control._Selectables[shown.Hint.Move.Plugin];
        var other = control._Selectables.First(p => p != hinted);

        switch (ending)
        {
            case Ending.LiftTheHintedPlug: control.ResolvePin(hinted); break;
            case Ending.LiftAnotherPlug: control.ResolvePin(other); break;
            // Only the completion message is sent and no move is played, so the display has to end
            // the hint on the message alone.
            case Ending.SolveTheLevel: MessageBus.Instance.Publish<RopeLevelComplete>(null, null); break;
            case Ending.ShowAnotherHint:
                // The new hint names another plug but the same slot, so that slot goes on pulsing.
                // This is why the size and Showing are not checked for this ending.
                HintDisplay.For(control).Show(shown.Hint with { Move = new PluginMoveOrder(control._Selectables.IndexOf(other), shown.Hint.Move.Slot) }, 0);
                Assert.Equal(HintDisplay.HintColor, other.GetComponent<OutlineEffect>()!.Color);
                break;
        }
        f.Host.StepFrames(2);

        Assert.Equal(shown.OwnColor, shown.Glow.Color);
        // A lifted plug keeps its outline on, back in its own colour, so the glow may stay enabled
        // only when the hinted plug itself was lifted.
        Assert.Equal(ending == Ending.LiftTheHintedPlug, shown.Glow.Enabled);
        if (ending != Ending.ShowAnotherHint)
        {
            Assert.Equal(shown.RestSize, shown.Socket.Size);
            Assert.Null(HintDisplay.For(control).Showing);
        }
    }

    [Fact]
    public void Lifting_a_plug_that_was_already_lifted_when_the_hint_came_does_not_stop_it_but_the_set_down_does()
    {
        using var f = new HintFixture(Level);
        var control = f.Control;
        control.ResolvePin(control._Selectables[0]);
        f.Host.Step();
        var shown = ShowHint(f);
        f.Host.StepFrames(3);
        // Plug 0 was lifted before the hint was shown, so the display must not take that earlier
        // lift as a reason to stop.
        Assert.NotNull(HintDisplay.For(control).Showing);

        control.ResolveAnchor(control.Slot(BraidModel.FromLevel(HintFixture.File(Level)).FreeSlots().First()).GameObject);
        f.Host.Step();

        Assert.Null(HintDisplay.For(control).Showing);
        Assert.Equal(shown.OwnColor, shown.Glow.Color);
        Assert.Equal(shown.RestSize, shown.Socket.Size);
    }
}
