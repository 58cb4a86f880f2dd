/*
 * Checks the saved-levels window against real files in the fixture's temporary data folder.
 * SaveOne writes a playable level through SavedLevels, the tests add broken files by hand, and
 * Open walks from home through the levels window to the list. Files have to be in place before the
 * window opens, as the tests read its rows straight afterwards. The last test also goes through
 * the editor, whose unsaved work decides whether Edit may open a saved level.
 */
using Knotwork.Engine;
using Runtime;

namespace Knotwork.Game.Tests.Screens;

// The "My levels" window over the levels the player saved, and over files in levels/
// that are damaged or were edited by hand into nonsense.
public sealed class MyLevelsViewTests : IDisposable
{
    private readonly EditorFixture f = new();

    public void Dispose() => f.Dispose();

    private string Folder => Path.Combine(f.Data, SavedLevels.FolderName);

    /// <summary>
    /// Home must be on top, since the walk starts from its button.
    /// </summary>
    private MyLevelsView Open()
    {
        f.Click("HomeView/BtnLevels");
        f.UntilOnTop(WindowID.LevelsView);
        f.Click("LevelsView/BtnMyLevels");
        f.UntilOnTop(WindowID.MyLevelsView);
        return f.Manager.GetOpenedWindowComponent<MyLevelsView>(WindowID.MyLevelsView)!;
    }

    /// <summary>A level with one crossing that one move undoes, saved as the editor saves it.</summary>
    private string SaveOne()
    {
        // Rope 1 goes from slot 1 past rope 2 to slot 3, then in front of it, so carrying it back
        // is the one move of the solution.
        var level = EditedLevel.New(4, 3).Apply(LevelEdit.SetSlots(5)).Apply(LevelEdit.MovePlug(1, 3)).Apply(LevelEdit.RaiseLayer(1));
        var saved = new SavedLevels(Folder).Save(level);
        Assert.True(saved.Saved, saved.Message);
        return saved.Id!;
    }

    [Fact]
    public void Damaged_files_are_listed_as_damaged_with_the_reason_beside_the_playable_ones()
    {
        var good = SaveOne();
        // Sorted by id: the damaged ones after the good one.
        File.WriteAllText(Path.Combine(Folder, "zz-garbage.json"), "{ \"level\": 999, \"slots\": [1, ");
        // Copies the level without the solution file saved beside it, so the reason must name
        // zz-lost.solution.json and not the level file.
        File.WriteAllText(Path.Combine(Folder, "zz-lost.json"), File.ReadAllText(Path.Combine(Folder, good + ".json")));
        File.WriteAllText(Path.Combine(Folder, "zz-nonsense.json"), "{ \"level\": 999, \"slots\": [0, 1, 2], \"ropes\": [] }");

        var view = Open();

        // One good level and three damaged ones: a solution file is not listed as a level of its
        // own.
        Assert.Equal(4, view.Entries.Count);
        // Rows are a fixed set, and those without a level are switched off, so only active ones
        // count.
        var shown = view.Rows.Where(r => r.GameObject.ActiveSelf).ToList();
        Assert.Equal(["My level 1", "My level 2", "My level 3", "My level 4"], shown.Select(r => r._Title!.Content));
        Assert.Equal("3 ropes, 5 slots, 1 move", shown[0]._Detail!.Content);
        Assert.True(shown[0]._BtnPlay!.ActiveSelf);
        foreach (var (row, file, reason) in new[] { (shown[1], "zz-garbage.json", "JSON"), (shown[2], "zz-lost.solution.json", "missing"), (shown[3], "zz-nonsense.json", "rope") })
        {
            Assert.StartsWith("Damaged: ", row._Detail!.Content);
            Assert.Contains(file, row._Detail.Content);
            Assert.Contains(reason, row._Detail.Content);
            // Fails if either button shows: a damaged level may be neither played nor edited.
            Assert.False(row._BtnPlay!.ActiveSelf || row._BtnEdit!.ActiveSelf, $"{file} can be played or edited");
        }
    }

    [Fact]
    public void Without_saved_levels_the_window_says_how_to_make_one_and_more_levels_than_a_page_turn_over()
    {
        var view = Open();
        Assert.Equal(MyLevelsView.NO_LEVELS, view._Message!.Content);
        Assert.All(view.Rows, r => Assert.False(r.GameObject.ActiveSelf));
        view.Close();

        Directory.CreateDirectory(Folder);
        // One file more than a page has rows, which forces a second page. Damaged files fill the
        // list as well as good ones, so no solving is needed.
        for (var i = 0; i < view.Rows.Count + 1; i++) File.WriteAllText(Path.Combine(Folder, $"broken-{i:00}.json"), "not a level");
        f.Manager.OpenWindow(WindowID.MyLevelsView);
        f.Host.StepFrames(2);
        // It opens on the newest page.
        Assert.Equal((2, 1), (view.PageCount, view.Page));
        // The last page holds the one level left over. With five rows, say, the label would read
        // 6-6 of 6, and 1-5 of 6 after turning back.
        Assert.Equal($"{view.Rows.Count + 1}-{view.Rows.Count + 1} of {view.Rows.Count + 1}", view._PageLabel!.Content);
        view.Turn(-1);
        Assert.Equal($"1-{view.Rows.Count} of {view.Rows.Count + 1}", view._PageLabel.Content);
        Assert.False(view._Message.GameObject.ActiveSelf);
    }

    [Fact]
    public void Edit_opens_a_saved_level_in_the_editor_but_not_over_a_level_the_editor_has_not_saved()
    {
        var id = SaveOne();
        var saved = new SavedLevels(Folder).Read(id).Level!;

        // The editor holds a change not saved: opening another would lose it.
        var editor = f.OpenEditor();
        // Adds a rope, which leaves the editor with a change that is in no file.
        f.Press(Key.B);
        f.Settle();
        var unsaved = f.Level;
        f.Press(Key.Escape);
        f.UntilOnTop(WindowID.HomeView);
        var view = Open();
        f.Click("MyLevelsView/Panel/List/Row0/BtnEdit");
        f.Host.StepFrames(2);
        Assert.Equal(MyLevelsView.EDITOR_BUSY, f.Toast());
        // Read through the editor's history, which still holds the level while the editor is
        // closed.
        Assert.Equal(unsaved, editor.History.Current);
        Assert.True(f.Manager.IsWindowOpened(WindowID.MyLevelsView));

        // Undone, the editor holds nothing unsaved, and Edit opens the saved level there.
        view.Close();
        f.Manager.CloseWindow(WindowID.LevelsView);
        f.Host.RunFor(0.5f);
        f.OpenEditor();
        // Takes back the added rope, the only edit, so nothing unsaved is left to stand in the
        // way.
        f.Press(Key.Z, ctrl: true);
        f.Settle();
        f.Press(Key.Escape);
        f.UntilOnTop(WindowID.HomeView);
        Open();
        f.Click("MyLevelsView/Panel/List/Row0/BtnEdit");
        f.UntilOnTop(WindowID.EditorView);
        var verdict = f.Settle();
        Assert.Equal(saved, f.Level);
        Assert.Equal((EditVerdictKind.Solvable, 1), (verdict.Kind, verdict.Moves));
        // Opening a saved level starts a fresh history, so undo cannot lead back to the level
        // edited before.
        Assert.False(editor.History.CanUndo);
        Assert.False(f.Manager.IsWindowOpened(WindowID.LevelsView));
    }
}
