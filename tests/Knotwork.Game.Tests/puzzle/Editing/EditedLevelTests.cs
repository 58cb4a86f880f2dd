/*
 * Applies edits to small levels and checks the slots, anchors, colours and ranks that result, then
 * the scene from ToScene and the braid from ToBraid. Apply gives the edited level, while TryApply
 * gives null and a reason when the edit is refused. Edits leave the level they start from
 * unchanged, so tests can compare earlier and later steps. The test framework builds the class
 * anew for each test, so the constructor's reset of the engine state runs before every one.
 */
using Runtime;

namespace Knotwork.Game.Tests.puzzle.Editing;

// Edits as values: each gives a valid level or a refusal, and the level turns into the scene
// and braid the game plays.
public class EditedLevelTests
{
    // Shipped levels are read from the shipped resources, wherever an earlier test pointed them.
    public EditedLevelTests() => Knotwork.Engine.ProcessState.ResetAll();

    /// <summary>
    /// Each read builds a new level of 4 slots and 3 ropes, with slot 3 free.
    /// </summary>
    private static EditedLevel Three => EditedLevel.New(4, 3);

    /// <summary>
    /// In rope order, not board order: entry i is the slot of rope i's plug.
    /// </summary>
    private static int[] Slots(EditedLevel level) => level.Ropes.Select(r => r.Slot).ToArray();

    [Fact]
    public void ANewLevelIsUntangledWithItsAnchorsInPlugOrder()
    {
        var level = Three;
        Assert.Equal(new[] { 0, 1, 2 }, Slots(level));
        Assert.Equal(new[] { -17, 0, 17 }, level.Ropes.Select(r => r.Anchor));
        Assert.Equal(0, level.Crossings);
        Assert.True(level.ToBraid().IsSolved);
    }

    [Fact]
    public void APlugMovedOntoAnotherChangesPlacesWithIt()
    {
        // Plug 2 takes slot 0 in exchange. The plugs then run opposite to the anchors, so all
        // three pairs cross.
        var level = Three.Apply(LevelEdit.MovePlug(0, 2));
        Assert.Equal(new[] { 2, 1, 0 }, Slots(level));
        Assert.Equal(3, level.Crossings);
    }

    /// <summary>
    /// Each edit is tried on Three, whose anchors stand at -17, 0 and 17: moving rope 0's to 2
    /// leaves a gap of only 2 to rope 1. Nothing crosses in that level, so both layer edits are
    /// refused for want of a rope to pass. The strings are fragments of the refusal.
    /// </summary>
    public static TheoryData<LevelEdit, string> Refused => new()
    {
        { LevelEdit.MovePlug(0, 0), "changes nothing" },
        { LevelEdit.MovePlug(0, 4), "no slot 4" },
        { LevelEdit.MovePlug(3, 0), "no rope 3" },
        { LevelEdit.MoveAnchor(0, 99), "off the board" },
        { LevelEdit.MoveAnchor(0, 2), "too close to rope 1" },
        { LevelEdit.RaiseLayer(0), "in front of every rope it crosses" },
        { LevelEdit.LowerLayer(2), "behind every rope it crosses" },
        { LevelEdit.SetSlots(3), "3 ropes need at least 4 slots" },
        { LevelEdit.SetSlots(11), "3 to 10 slots" },
        { LevelEdit.SetRopes(1), "2 to 8 ropes" },
        { LevelEdit.Recolour(0, 8), "no palette colour 8" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void ARefusedEditSaysWhyAndGivesNoLevel(LevelEdit edit, string why)
    {
        Assert.Null(Three.TryApply(edit, out var refusal));
        Assert.Contains(why, refusal);
    }

    // Raising a rope passes the nearest rope it crosses that lies in front of it, so every raise
    // changes a crossing; the scene then gives the front rope the higher layer.
    [Fact]
    public void RaisingARopePassesOneCrossingRopeAtATime()
    {
        // Slot 3 is free, so nothing is swapped: the plugs stand on 3, 1 and 2, and rope 0 crosses
        // both others while those two do not cross. A higher rank lies further in front, so rope 0
        // needs two raises to go from 0 to 2.
        var level = Three.Apply(LevelEdit.MovePlug(0, 3));
        Assert.Equal(new[] { 0, 1, 2 }, level.Ropes.Select(r => r.Rank));
        var once = level.Apply(LevelEdit.RaiseLayer(0));
        Assert.Equal(new[] { 1, 0, 2 }, once.Ropes.Select(r => r.Rank));
        var twice = once.Apply(LevelEdit.RaiseLayer(0));
        Assert.Equal(new[] { 2, 0, 1 }, twice.Ropes.Select(r => r.Rank));
        Assert.Null(twice.TryApply(LevelEdit.RaiseLayer(0), out _));

        var scene = twice.ToScene();
        Assert.True(scene.Ropes[0].Layer > scene.Ropes[1].Layer && scene.Ropes[0].Layer > scene.Ropes[2].Layer);
        // Lowering passes rope 2 and gives ranks 1, 0, 2; raising passes it again and restores 2,
        // 0, 1.
        Assert.Equal(twice, twice.Apply(LevelEdit.LowerLayer(0)).Apply(LevelEdit.RaiseLayer(0)));
    }

    [Fact]
    public void FewerSlotsMovePlugsOffTheRemovedOnesAndKeepAnchorsApartOnTheBoard()
    {
        var level = EditedLevel.New(10, 3).Apply(LevelEdit.MovePlug(2, 9)).Apply(LevelEdit.MoveAnchor(2, 45));
        // Slot 9 does not exist on a board of four, so plug 2 has to move, and to a slot neither
        // of the others holds.
        var small = level.Apply(LevelEdit.SetSlots(4));
        Assert.All(small.Ropes, r => Assert.InRange(r.Slot, 0, 3));
        Assert.Equal(3, small.Ropes.Select(r => r.Slot).Distinct().Count());
        Assert.All(small.Ropes, r => Assert.InRange(r.Anchor, -small.AnchorLimit, small.AnchorLimit));
        // Sorted first, because the gap rule concerns neighbours on the board, which need not be
        // neighbours in rope order.
        var anchors = small.Ropes.Select(r => r.Anchor).Order().ToArray();
        Assert.All(anchors.Zip(anchors.Skip(1)), p => Assert.True(p.Second - p.First >= EditedLevel.MinAnchorGap));
    }

    [Fact]
    public void MoreRopesThanSlotsAllowAddSlotsAndNewRopesTakeUnusedColours()
    {
        // Rope 0 takes colour 5 early, so giving each new rope the colour of its own number would
        // repeat it. Eight ropes need nine slots, one more than the ropes, so the board has to
        // grow from four.
        var level = Three.Apply(LevelEdit.Recolour(0, 5)).Apply(LevelEdit.SetRopes(8));
        Assert.Equal(9, level.SlotCount);
        Assert.Equal(8, level.Ropes.Select(r => r.Colour).Distinct().Count());
        Assert.Equal(8, level.Ropes.Select(r => r.Rank).Distinct().Count());
        Assert.Equal(5, level.Ropes[0].Colour);
        // The scene itself is not examined; building it for eight ropes only has to succeed.
        level.ToScene();

        // The two ropes kept must be ranked 0 and 1 again, with no gaps where removed ropes lay.
        var fewer = level.Apply(LevelEdit.SetRopes(2));
        Assert.Equal(new[] { 0, 1 }, fewer.Ropes.Select(r => r.Rank).Order());
        Assert.Equal(level.Ropes.Take(2).Select(r => r.Slot), fewer.Ropes.Select(r => r.Slot));
    }

    [Fact]
    public void RecolouringToAColourInUseSwapsTheTwo()
    {
        // Rope 2 held colour 2 and receives rope 0's old colour 0, so no two ropes share a colour.
        var level = Three.Apply(LevelEdit.Recolour(0, 2));
        Assert.Equal(new[] { 2, 1, 0 }, level.Ropes.Select(r => r.Colour));
        Assert.Equal(LevelLook.RopePalette[2], level.ToScene().Ropes[0].Color);
    }

    // Anchors may be dragged past one another: the crossing then comes from the anchors' order.
    [Fact]
    public void AnAnchorDraggedPastAnotherMakesTheCrossing()
    {
        // Rope 0's anchor goes from -17 to 5, past rope 1's at 0, while the plugs stay in order.
        // The gap of 5 is accepted, unlike the gap of 2 among the refused edits.
        var level = Three.Apply(LevelEdit.MoveAnchor(0, 5));
        Assert.True(level.Crosses(0, 1));
        Assert.False(level.ToBraid().IsSolved);
        Assert.Equal(level.AnchorX(0), level.ToScene().Ropes[0].AnchorX, 3);
    }

    [Fact]
    public void AShippedLevelReadsBackIntoTheSameScene()
    {
        var file = LevelSceneFile.Parse("Level_001", "Level_001", Knotwork.Engine.Resources.LoadText(LevelSceneBuilder.Folder + "Level_001")!);
        var level = EditedLevel.FromScene(file);
        var scene = level.ToScene(1);
        Assert.Equal(file.Slots, scene.Slots);
        // The anchors are not among the fields compared here, so this line alone would not notice
        // a shifted one.
        Assert.Equal(file.Ropes.Select(r => (r.Slot, r.Layer, r.Color)), scene.Ropes.Select(r => (r.Slot, r.Layer, r.Color)));
        Assert.Equal(LevelShape.Of(file), LevelShape.Of(scene));
    }
}
