using Knotwork.Engine;
using Runtime;

namespace Knotwork.Game.Tests.Screens;

// The level editor in the whole game, driven as a player drives it: home's button,
// drags in the editing scene, the editor's buttons and keys.
public sealed class EditorViewTests : IDisposable
{
    private readonly EditorFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void A_plug_dragged_onto_the_free_slot_past_a_neighbour_makes_one_crossing_the_solver_answers_and_undo_and_redo_take_back()
    {
        var view = f.OpenEditor();
        Assert.Equal("already untangled", view._Verdict!.Content);
        var start = f.Level;

        var verdict = f.DragPlug(1, 3);

        // Behind the rope it crosses, the moved rope cannot be carried straight back.
        Assert.Equal((3, 1), (f.Level.Ropes[1].Slot, f.Level.Crossings));
        Assert.Equal("solvable in 3 moves", view._Verdict.Content);
        f.Click("EditorView/Bottom/BtnRaise");
        verdict = f.Settle();
        Assert.Equal((EditVerdictKind.Solvable, 1), (verdict.Kind, verdict.Moves));
        Assert.StartsWith("solvable in 1 move", view._Verdict.Content);
        // The scene was built again from the level: the plugs rest on their new slots.
        Assert.Equal(f.Level.SlotX(3), f.Pieces.Plugs[1].Position.X, 3);

        f.Click("EditorView/Top/BtnUndo");
        f.Click("EditorView/Top/BtnUndo");
        f.Settle();
        Assert.Equal(start, f.Level);
        Assert.Equal("already untangled", view._Verdict.Content);
        f.Click("EditorView/Top/BtnRedo");
        f.Settle();
        Assert.Equal(3, f.Level.Ropes[1].Slot);
        Assert.Equal("solvable in 3 moves", view._Verdict.Content);
    }
}
