/*
 * Steps an EditHistory through edits, undo and redo, and compares Current by value with levels
 * kept from earlier steps. Apply returns null when an edit is taken and a refusal otherwise; Undo
 * and Redo return false when there is nothing left to step to.
 */
using Runtime;

namespace Knotwork.Game.Tests.puzzle.Editing;

public class EditHistoryTests
{
    [Fact]
    public void UndoAndRedoWalkBackAndForthAndANewEditDropsTheRedoList()
    {
        var history = new EditHistory(EditedLevel.New(4, 3));
        var start = history.Current;
        Assert.Null(history.Apply(LevelEdit.MovePlug(0, 3)));
        var moved = history.Current;
        Assert.Null(history.Apply(LevelEdit.Recolour(1, 4)));
        var recoloured = history.Current;

        Assert.True(history.Undo());
        Assert.Equal(moved, history.Current);
        Assert.True(history.Undo());
        Assert.Equal(start, history.Current);
        Assert.False(history.Undo());
        Assert.True(history.Redo());
        Assert.True(history.Redo());
        Assert.Equal(recoloured, history.Current);
        Assert.False(history.Redo());

        // This undo leaves one edit to redo, so the assertion below shows that the new edit
        // emptied the list.
        history.Undo();
        history.Apply(LevelEdit.SetSlots(6));
        Assert.False(history.CanRedo);
        Assert.Equal(6, history.Current.SlotCount);
    }

    [Fact]
    public void ARefusedEditLeavesTheLevelAndTheListsAlone()
    {
        var history = new EditHistory();
        var seen = new List<EditedLevel>();
        history.Changed += seen.Add;
        var revision = history.Revision;
        // The plug already stands on this slot, so the edit is refused: the handler must not run
        // and the revision must stay.
        Assert.NotNull(history.Apply(LevelEdit.MovePlug(0, history.Current.Ropes[0].Slot)));
        Assert.False(history.CanUndo);
        Assert.Equal(revision, history.Revision);
        Assert.Empty(seen);
    }

    [Fact]
    public void TheUndoListKeepsOnlyTheNewestLevels()
    {
        var history = new EditHistory(EditedLevel.New(4, 3));
        // Alternating between slots 3 and 0 makes each edit a real change; one that changes
        // nothing would be refused and not counted. The fifth edit has i = 4 and puts the plug on
        // slot 3.
        for (var i = 0; i < EditHistory.Limit + 5; i++) history.Apply(LevelEdit.MovePlug(0, i % 2 == 0 ? 3 : 0));
        Assert.Equal(EditHistory.Limit, history.UndoCount);
        while (history.Undo()) { }
        // The five oldest levels are gone: undoing all of them stops at level 5's state, rope 0 on slot 3.
        Assert.Equal(3, history.Current.Ropes[0].Slot);
    }
}
