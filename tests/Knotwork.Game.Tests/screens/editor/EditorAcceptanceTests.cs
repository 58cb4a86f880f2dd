using Knotwork.Engine;
using Knotwork.Game.Tests.puzzle;
using Runtime;

namespace Knotwork.Game.Tests.Screens;

// A level made in the editor by drags and clicks, from home to its solve on "My levels",
// and the shipped first level made again, which the editor recognises.
public sealed class EditorAcceptanceTests : IDisposable
{
    private readonly EditorFixture f = new();

    public void Dispose() => f.Dispose();

    private static UIManager Manager => UIManager.Instance;

    [Fact]
    public void A_level_built_by_drags_and_clicks_is_judged_saved_found_on_my_levels_and_solved_there_in_one_move()
    {
        var view = f.OpenEditor();
        // Three ropes on five slots; rope 2's plug carried past rope 3's, and rope 2 brought in front where they cross.
        f.Click("EditorView/Top/BtnSlotsMore");
        f.Settle();
        f.DragPlug(1, 3);
        f.Click("EditorView/Bottom/BtnRaise");
        var verdict = f.Settle();
        Assert.Equal((3, 5, 1), (f.Level.RopeCount, f.Level.SlotCount, f.Level.Crossings));
        Assert.Equal("solvable in 1 move", view._Verdict!.Content);
        Assert.Null(verdict.CopyOf);

        f.Click("EditorView/Bottom/BtnSave");
        Assert.True(f.Host.RunUntil(() => !view.IsSaving, 30f), "the save never finished");
        f.Host.StepFrames(2);
        Assert.Equal("Saved: solvable in 1 move.", f.Toast());
        Assert.NotNull(view.LastSaved);
        // Saved again, it is not listed twice.
        f.Host.RunFor(3.5f);
        f.Click("EditorView/Bottom/BtnSave");
        f.Host.StepFrames(2);
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, EditorView.ALREADY_SAVED, "My level 1"), f.Toast());

        f.Click("EditorView/Top/BtnClose");
        f.UntilOnTop(WindowID.HomeView);
        f.Click("HomeView/BtnLevels");
        f.UntilOnTop(WindowID.LevelsView);
        f.Click("LevelsView/BtnMyLevels");
        f.UntilOnTop(WindowID.MyLevelsView);
        var mine = Manager.GetOpenedWindowComponent<MyLevelsView>(WindowID.MyLevelsView)!;
        Assert.Equal(view.LastSaved, Assert.Single(mine.Entries).Id);
        Assert.Equal(("My level 1", "3 ropes, 5 slots, 1 move"), (mine.Rows[0]._Title!.Content, mine.Rows[0]._Detail!.Content));

        f.Click("MyLevelsView/Panel/List/Row0/BtnPlay");
        f.UntilOnTop(WindowID.RopeView);
        var rope = Manager.GetOpenedWindowComponent<RopeView>(WindowID.RopeView)!;
        f.Host.RunUntilSettled("the saved level");
        Assert.Equal((1 + EditorView.DEFAULT_SLACK).ToString(System.Globalization.CultureInfo.InvariantCulture), rope._Steps!.Content);
        var control = rope.FindControl()!;
        var move = Assert.Single(mine.Entries[0].Solution!.Moves);
        f.Host.RunUntilLifted(control, () => f.Host.Tap(LevelScreens.AimAt(control._Selectables[move.Plugin].Transform)));
        f.Host.Tap(LevelScreens.AimAt(control.Slot(move.Slot)));
        Assert.True(f.Host.RunUntil(() => rope.IsCompleted, 5f), "one move did not solve the saved level");
        Assert.Equal(1, rope.setDowns);

        f.UntilOnTop(WindowID.MyLevelsView);
        Assert.False(Manager.IsWindowOpened(WindowID.RopeView));
    }

    [Fact]
    public void The_shipped_first_level_built_again_in_the_editor_is_flagged_as_a_copy()
    {
        var shipped = EditedLevel.FromScene(LevelSceneFile.Parse("Level_001", "Level_001", Resources.LoadText(LevelSceneBuilder.Folder + "Level_001")!));
        var view = f.OpenEditor();
        Assert.Equal((shipped.SlotCount, shipped.RopeCount), (f.Level.SlotCount, f.Level.RopeCount));

        // Its left rope ends on the right-hand slot, in front of the two it crosses.
        f.DragPlug(0, 3);
        f.Click("EditorView/Bottom/BtnRaise");
        f.Settle();
        f.Click("EditorView/Bottom/BtnRaise");
        var verdict = f.Settle();

        Assert.Equal(1, verdict.CopyOf);
        Assert.EndsWith("\nthe same tangle as level 1", view._Verdict!.Content);
        // Both lines show, at the largest text size too.
        var ui = f.Host.World.GetSystem<UISystem>();
        ui.TextScale = TextSizes.Scale(global::Data.DBCollection.TextSize.Larger);
        ui.LayOut();
        Assert.Equal((2, 0), (view._Verdict.Layout.Lines.Count, view._Verdict.Layout.DroppedLines));
    }
}
