/*
 * Drives the level screen with taps to check the opening card and the first-move pointer. The
 * tests share the field f, which starts on the default level; those that need another level
 * dispose it and put new screens in its place, so that Dispose ends whichever is current. Time
 * moves only when the host is run, so an assertion right after a tap sees the state before any
 * further run.
 */
using System.Numerics;
using Knotwork.Engine;
using Knotwork.Game.Tests.puzzle;
using Runtime;

namespace Knotwork.Game.Tests.Screens;

// The card that opens a level, and the pointer that shows a newcomer the first move.
public sealed class HintCardTests : IDisposable
{
    private LevelScreens f = new();

    public void Dispose() => f.Dispose();

    private PuzzleControl Control => f.Control;

    /// <summary>
    /// The index of the plug now lifted, looked up through the current selection, or -1 when none
    /// hangs.
    /// </summary>
    private int Lifted => Control.hasDangling ? Control.selectableObjects[Control.currSelected] : -1;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_press_anywhere_dismisses_the_card_and_still_does_what_it_would_have(bool onPlug)
    {
        var view = f.OpenLevel();
        var card = view._Dialog!;
        Assert.True(f.Host.RunUntil(() => card.Alpha >= 1f, RopeView.DIALOG_DELAY + RopeView.DIALOG_FADE), "the card never showed fully");

        // The second point lies 4 pixels from the left edge at half height, where the press must
        // dismiss the card without lifting a plug.
        f.Host.Tap(onPlug ? LevelScreens.AimAt(Control._Selectables[0].Transform) : new Vector2(4f, Screen.Height * 0.5f));
        Assert.False(card.GameObject.ActiveSelf);
        // A lift takes time, so the plugs must come to rest before Lifted is read.
        f.Host.RunUntilPlugsStill(Control);
        Assert.Equal(onPlug ? 0 : -1, Lifted);

        // A restart shows it again, for its whole time.
        f.Click("RopeView/Top/BtnReset");
        Assert.True(f.Host.RunUntil(() => card.Alpha >= 1f, RopeView.DIALOG_DELAY + RopeView.DIALOG_FADE + 1f), "the card did not come back on the restart");
    }

    [Theory]
    [InlineData(LevelControllerKind.Segment)]
    [InlineData(LevelControllerKind.Particle)]
    public void On_the_first_level_of_each_kind_a_pointer_shows_the_plug_then_the_slot_of_the_first_move(LevelControllerKind kind)
    {
        // FirstLevel is asked only for the Particle kind; Segment goes straight to level 1.
        var level = kind == LevelControllerKind.Segment ? 1 : LevelScreens.FirstLevel(kind);
        f.Dispose();
        f = new LevelScreens(level);
        f.OpenLevel();
        var control = Control;
        var guide = control.GetComponent<FirstMoveGuide>()!;
        var move = ReplayPlan.ForLevel(control)!.Moves[0];
        Assert.Equal(move, guide.Move);
        // Held in a variable because the last assertion asks this same object whether it was
        // destroyed.
        var pointer = GameObject.Find(FirstMoveGuide.PointerName)!.Transform;
        Assert.Equal(control._Selectables[move.Plugin].Transform.Position.X, pointer.Position.X, 0.05f);
        Assert.True(pointer.Position.Y > control._Selectables[move.Plugin].Transform.Position.Y);

        // Once the plug is up, the pointer glides over to the slot.
        f.Host.RunUntilLifted(control, () => f.Host.Tap(LevelScreens.AimAt(control._Selectables[move.Plugin].Transform)));
        f.Host.RunFor(1f);
        Assert.True(guide.PointsAtSlot);
        Assert.Equal(control.Slot(move.Slot).Position.X, pointer.Position.X, 0.05f);

        // The set-down ends it.
        f.Host.Tap(LevelScreens.AimAt(control.Slot(move.Slot)));
        f.Host.Step();
        Assert.True(pointer.IsDestroyed);
    }

    [Fact]
    public void Later_levels_have_no_pointer()
    {
        f.Dispose();
        f = new LevelScreens(2);
        f.OpenLevel();
        // Both are checked, so neither the component nor a pointer object without it can remain.
        Assert.Null(Control.GetComponent<FirstMoveGuide>());
        Assert.Null(GameObject.Find(FirstMoveGuide.PointerName));
    }
}
