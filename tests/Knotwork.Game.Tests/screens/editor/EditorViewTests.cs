/*
 * Runs the editor through EditorFixture, which starts a game on the home screen for each test. The
 * tests share a pattern: open the editor, make edits by pointer, button or key, call Settle so
 * that the rebuilt pieces and the solver's verdict are in, then compare the level, the undo
 * history and what the view shows. Ropes and slots count from 0, and a new level has three ropes
 * on slots 0, 1 and 2 with slot 3 free. Dragging rope 1 to slot 3 is the usual edit, since it
 * passes rope 2 and makes one crossing. Later tests follow the level out of the editor, into test
 * play, the clipboard, a failed save and home.
 */
using Knotwork.Engine;
using Knotwork.Game.Tests.puzzle;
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

        // Rope 1 goes from slot 1 over rope 2's slot 2 to the free slot 3, which gives the single
        // crossing expected below.
        var verdict = f.DragPlug(1, 3);

        // Behind the rope it crosses, the moved rope cannot be carried straight back.
        Assert.Equal((3, 1), (f.Level.Ropes[1].Slot, f.Level.Crossings));
        Assert.Equal("solvable in 3 moves", view._Verdict.Content);
        // Raising changes the layer order only: the crossing stays, but with rope 1 in front the
        // solver's answer drops from three moves to one.
        f.Click("EditorView/Bottom/BtnRaise");
        verdict = f.Settle();
        Assert.Equal((EditVerdictKind.Solvable, 1), (verdict.Kind, verdict.Moves));
        Assert.StartsWith("solvable in 1 move", view._Verdict.Content);
        // The scene was built again from the level: the plugs rest on their new slots.
        Assert.Equal(f.Level.SlotX(3), f.Pieces.Plugs[1].Position.X, 3);

        // Two edits were made, the drag and the raise, so it takes two undos to reach the start.
        f.Click("EditorView/Top/BtnUndo");
        f.Click("EditorView/Top/BtnUndo");
        f.Settle();
        Assert.Equal(start, f.Level);
        Assert.Equal("already untangled", view._Verdict.Content);
        // One redo brings back the drag without the raise, hence three moves again and not one.
        f.Click("EditorView/Top/BtnRedo");
        f.Settle();
        Assert.Equal(3, f.Level.Ropes[1].Slot);
        Assert.Equal("solvable in 3 moves", view._Verdict.Content);
    }

    // Each key of the editor, pressed in turn from a new level; each row is what the level (or the
    // view) shows after it.
    [Fact]
    public void Every_editing_action_has_a_key()
    {
        var view = f.OpenEditor();
        // Taken before any key is pressed, so the L and J rows measure the anchor's shift from its
        // first place: one key step out, then 0.
        var anchor = f.Level.Ropes[0].Anchor;
        // The rows build on each other and their order matters. Rope keys count from 1 while
        // Selected counts from 0, so Digit3 gives rope 2. A plug moved onto a taken slot changes
        // places with its owner: D on rope 0 turns slots 0 1 into 1 0. Slack stays out of the undo
        // history, so Ctrl+Z after H and G takes back V and the ropes go from 3 to 4.
        var steps = new (Key Key, bool Ctrl, Func<string> Shown, string Expected)[]
        {
            (Key.Digit3, false, () => $"rope {view.Selected}", "rope 2"),
            (Key.A, false, () => $"plug {f.Level.Ropes[2].Slot}", "plug 1"),
            (Key.D, false, () => $"plug {f.Level.Ropes[2].Slot}", "plug 2"),
            (Key.Digit1, false, () => $"rope {view.Selected}", "rope 0"),
            (Key.D, false, () => $"slots {f.Level.Ropes[0].Slot} {f.Level.Ropes[1].Slot}", "slots 1 0"),
            (Key.W, false, () => $"in front {f.Level.Ropes[0].Rank > f.Level.Ropes[1].Rank}", "in front True"),
            (Key.S, false, () => $"in front {f.Level.Ropes[0].Rank > f.Level.Ropes[1].Rank}", "in front False"),
            (Key.L, false, () => $"anchor {f.Level.Ropes[0].Anchor - anchor}", $"anchor {EditorKeys.AnchorKeyStep}"),
            (Key.J, false, () => $"anchor {f.Level.Ropes[0].Anchor - anchor}", "anchor 0"),
            (Key.C, false, () => $"colour {f.Level.Ropes[0].Colour}", "colour 1"),
            (Key.M, false, () => $"slots {f.Level.SlotCount}", "slots 5"),
            (Key.N, false, () => $"slots {f.Level.SlotCount}", "slots 4"),
            (Key.B, false, () => $"ropes {f.Level.RopeCount}", "ropes 4"),
            (Key.V, false, () => $"ropes {f.Level.RopeCount}", "ropes 3"),
            (Key.H, false, () => $"slack {view.Slack} {view._Slack!.Content}", "slack 3 +3 steps"),
            (Key.G, false, () => $"slack {view.Slack}", "slack 2"),
            (Key.Z, true, () => $"ropes {f.Level.RopeCount}", "ropes 4"),
            (Key.Y, true, () => $"ropes {f.Level.RopeCount}", "ropes 3"),
        };
        // Shown is a function because it has to read the level after the key has acted, not when
        // the table is built.
        foreach (var (key, ctrl, shown, expected) in steps)
        {
            f.Press(key, ctrl);
            f.Settle();
            Assert.Equal(expected, shown());
        }

        // Under another window (the waiting window of a test play), the keys edit nothing.
        var level = f.Level;
        // Without this window, D would move the chosen plug and Ctrl+Z would take back an edit, so
        // an unchanged level shows that the keys were held off.
        f.Manager.OpenWindow(WindowID.CommonLoadingView);
        f.Press(Key.D);
        f.Press(Key.Z, ctrl: true);
        Assert.Equal(level, f.Level);
    }

    [Fact]
    public void The_focus_ring_reaches_every_button_of_the_editor()
    {
        var view = f.OpenEditor();
        // A level where every button can act: five slots, a crossing, one edit to undo and one to redo.
        foreach (var key in new[] { Key.M, Key.D, Key.D }) f.Press(key);
        // Takes back only the second D. The first keeps its crossing, and the undone one gives
        // Redo something to do.
        f.Press(Key.Z, ctrl: true);
        f.Settle();
        var buttons = f.Manager.loadedWindows[WindowID.EditorView].GetComponentsInChildren<Button>().ToList();
        // A button that is switched off fails here by name, before the ring is judged.
        Assert.All(buttons, b => Assert.True(b.Interactable, $"{b.Name} cannot be pressed"));

        var navigator = f.Host.World.GetSystem<FocusNavigator>();
        var reached = new HashSet<Button>();
        // Twice as many Tabs as buttons leaves room for a start in the middle of the ring and for
        // stops that are not in the list; the set ignores repeats.
        for (var i = 0; i < buttons.Count * 2; i++)
        {
            f.Press(Key.Tab);
            if (navigator.Focused is { } focused) reached.Add(focused);
        }
        // Compares names so that a failure lists the buttons missed. It also guards the loop
        // below, which tabs until BtnRedo has the focus and relies on its being in the ring.
        Assert.Empty(buttons.Where(b => !reached.Contains(b)).Select(b => b.Name));

        // Enter on the focused button presses it.
        while (navigator.Focused?.Name != "BtnRedo") f.Press(Key.Tab);
        f.Press(Key.Enter);
        f.Settle();
        // Only the one undone D could be redone, so a single press must use up the redo side.
        Assert.False(view.History.CanRedo);
    }

    [Fact]
    public void An_anchor_dragged_along_the_board_moves_to_the_grid_step_under_the_pointer_and_a_drop_that_changes_nothing_is_put_back()
    {
        f.OpenEditor();
        var level = f.Level;
        // An offset from the anchor's present place; AnchorStepAt turns the same x into the grid
        // step expected after the drop.
        var x = level.AnchorX(2) + 0.31f;

        // The anchor under the mouse lights in the hover colour; the chosen rope's plug and anchor stay outlined.
        var (from, to) = (f.AnchorOnScreen(2), f.AlongBoard(2, x));
        f.Host.PointerMove(from);
        f.Host.Step();
        Assert.Equal((true, EditorView.HoverOutline), Outline(f.Pieces.Anchors[2]));
        Assert.True(Outline(f.Pieces.Plugs[0]).Enabled && Outline(f.Pieces.Anchors[0]).Enabled);
        // Hovering lights only the piece under the pointer: rope 2 is not the chosen one, so its
        // plug stays plain while its anchor glows.
        Assert.False(Outline(f.Pieces.Plugs[2]).Enabled);

        // Another rope chosen by its key halfway does not change the rope held.
        f.Host.PointerDown(from);
        // The move is done by hand instead of with Drag, so that a key can be pressed at step 4 of
        // 8 while the pointer is still down.
        for (var i = 1; i <= 8; i++)
        {
            f.Host.PointerMove(System.Numerics.Vector2.Lerp(from, to, i / 8f));
            if (i == 4) f.Press(Key.Digit1);
        }
        f.Host.PointerUp(to);
        f.Settle();

        Assert.Equal(level.AnchorStepAt(x), f.Level.Ropes[2].Anchor);
        // Had the drag passed to the rope chosen halfway, rope 0's anchor would have moved instead
        // of rope 2's.
        Assert.Equal(level.Ropes[0], f.Level.Ropes[0]);
        Assert.Equal(0, f.View.Selected);
        Assert.Equal(f.Level.AnchorX(2), f.Pieces.Anchors[2].Position.X, 3);
        // Eight pointer moves and a drop make one undo entry, since the edit counts at the drop
        // and not along the way.
        Assert.Equal(1, f.View.History.UndoCount);

        // Carried off and brought back over its own slot: no edit, and the plug stands on its slot again.
        var plug = f.PlugOnScreen(0);
        f.Host.PointerDown(plug);
        for (var i = 1; i <= 6; i++) f.Host.PointerMove(System.Numerics.Vector2.Lerp(plug, f.OverSlot(3), i / 6f));
        // Slot 0 is where rope 0 started, so the drop asks for the slot it already has.
        f.Host.PointerMove(f.OverSlot(0));
        f.Host.PointerUp(f.OverSlot(0));
        f.Settle();
        // Still the one entry from the anchor drag above; a drop without effect must not add an
        // undo step that does nothing.
        Assert.Equal(1, f.View.History.UndoCount);
        Assert.Equal(f.Level.SlotX(0), f.Pieces.Plugs[0].Position.X, 3);
    }

    [Fact]
    public void A_refused_edit_says_why_and_changes_nothing()
    {
        f.OpenEditor();
        var level = f.Level;

        // Three ropes need four slots; the untangled rope crosses nothing it could pass.
        f.Press(Key.N);
        // Gives the toast a couple of frames to come up before its text is read.
        f.Host.StepFrames(2);
        Assert.Equal("3 ropes need at least 4 slots, so that a plug can move.", f.Toast());
        f.Press(Key.W);
        Assert.Equal(level, f.Level);
        Assert.False(f.View.History.CanUndo);
        // At the smallest slot count the button is switched off, while the N key still answers
        // with the reason.
        Assert.False(f.Find("EditorView/Top/BtnSlotsLess").GetComponent<Button>()!.Interactable);
    }

    [Fact]
    public void Test_play_plays_the_level_as_it_stands_on_its_optimum_and_slack_and_comes_back_to_it_unchanged()
    {
        var view = f.OpenEditor();
        f.DragPlug(1, 3);
        // Raises the slack from 2 to 3. With the optimum of 3, the test play has to open with 3 +
        // 3 = 6 steps.
        f.Press(Key.H);
        var verdict = f.Settle();
        var level = f.Level;
        Assert.Equal(3, verdict.Moves);

        f.Click("EditorView/Bottom/BtnTestPlay");
        f.UntilOnTop(WindowID.RopeView);
        var rope = f.Manager.GetOpenedWindowComponent<RopeView>(WindowID.RopeView)!;
        Assert.Equal((verdict.Moves + 3).ToString(System.Globalization.CultureInfo.InvariantCulture), rope._Steps!.Content);
        Assert.Equal(EditorView.TEST_PLAY_TITLE, rope._LevelNum!.Content);
        f.Host.RunUntilSettled("the test play");
        var control = rope.FindControl()!;
        foreach (var move in verdict.Solution)
        {
            // The lift must have happened before the slot is tapped, and the set-down must have
            // been checked before the next move starts; otherwise a tap could land while the plug
            // is still moving.
            f.Host.RunUntilLifted(control, () => f.Host.Tap(LevelScreens.AimAt(control._Selectables[move.Plugin].Transform)));
            f.Host.RunUntilChecked(control, () => f.Host.Tap(LevelScreens.AimAt(control.Slot(move.Slot))), $"the set-down on slot {move.Slot} was never checked");
        }
        Assert.True(rope.IsCompleted);
        // The solver's own moves were played, three for an optimum of three, which earns the most
        // stars.
        Assert.Equal(PlayedResult.MostStars, PlayedLevel.Current!.Result!.Stars);

        f.UntilOnTop(WindowID.EditorView);
        f.Settle();
        Assert.Equal(level, f.Level);
        // Just the drag is in the history: neither the slack change nor the test play adds an
        // entry.
        Assert.Equal(1, view.History.UndoCount);
        Assert.Equal(3, view.Slack);
        Assert.False(f.Manager.IsWindowOpened(WindowID.RopeView));
    }

    [Fact]
    public void Share_copies_the_level_code_and_the_code_box_pasted_with_it_plays_that_level()
    {
        f.OpenEditor();
        f.DragPlug(1, 3);
        var level = f.Level;

        f.Click("EditorView/Bottom/BtnShare");
        f.Host.StepFrames(2);

        var code = Clipboard.GetText()!;
        Assert.StartsWith("KWL-", code);
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, EditorView.CODE_COPIED, code), f.Toast());

        // Only the code goes on: home's code box takes it from the clipboard and plays it.
        f.Press(Key.Escape);
        f.UntilOnTop(WindowID.HomeView);
        f.Click("HomeView/BtnCode");
        f.UntilOnTop(WindowID.CodeEntryView);
        f.Press(Key.V, ctrl: true);
        f.Click("CodeEntryView/Panel/BtnPlay");
        // Waits by wall clock, because the shared level is judged on a worker while headless
        // frames take next to no time.
        f.UntilReal(() => PlayedLevel.Current is not null && f.Manager.IsWindowOpened(WindowID.RopeView), "the shared level's opening");
        Assert.Equal(SharedCodes.TITLE, PlayedLevel.Current!.Title);
        // Turns the scene that is being played back into an edited level, so the whole level is
        // compared after its trip through the code, not just its title.
        Assert.Equal(level, EditedLevel.FromScene(GeneratedLevels.Get(PlayedLevel.SceneName).File));
    }

    [Fact]
    public void A_save_that_cannot_be_written_says_so_and_keeps_the_level_in_the_editor()
    {
        var view = f.OpenEditor();
        f.DragPlug(1, 3);
        var level = f.Level;
        // A file where the levels folder belongs: the folder cannot be made.
        File.WriteAllText(Path.Combine(f.Data, SavedLevels.FolderName), "");

        f.Press(Key.S, ctrl: true);
        // IsSaving ends on failure as well as on success, so the outcome has to be read from the
        // toast and LastSaved.
        Assert.True(f.Host.RunUntil(() => !view.IsSaving, 30f), "the save never finished");
        f.Host.StepFrames(2);

        // Only the start and end of the message are fixed here; the reason in the brackets is left
        // open.
        Assert.StartsWith("The level could not be saved (", f.Toast());
        Assert.EndsWith("It stays in the editor.", f.Toast());
        Assert.Null(view.LastSaved);
        Assert.Equal(level, f.Level);
        // The button must come back after a failed save, so that the player can try again.
        Assert.True(f.Find("EditorView/Bottom/BtnSave").GetComponent<Button>()!.Interactable);
    }

    [Fact]
    public void Esc_leaves_for_home_taking_the_editing_scene_away_and_the_editor_opens_again_on_the_same_level()
    {
        f.OpenEditor();
        f.DragPlug(1, 3);
        var level = f.Level;

        f.Press(Key.Escape);
        f.UntilOnTop(WindowID.HomeView);
        // Home can be on top before the editing scene is gone, so a few more frames run before
        // looking for it.
        f.Host.StepFrames(2);
        Assert.Null(SceneManager.GetSceneByName(EditorScene.SceneName));

        f.OpenEditor();
        Assert.Equal(level, f.Level);
        // The undo history outlives the editing scene along with the level, so leaving for home
        // costs the player nothing.
        Assert.True(f.View.History.CanUndo);
    }

    [Fact]
    public void The_keyboard_alone_reaches_the_editor_from_home_and_my_levels_from_the_levels_window()
    {
        var navigator = f.Host.World.GetSystem<FocusNavigator>();
        // Tabs until the named control has the focus, pressing nothing if it has it already. The
        // cap of 20 makes an unreachable control fail on the assertion, which names where the
        // focus stopped, instead of looping on.
        void FocusOn(string name)
        {
            for (var i = 0; i < 20 && navigator.Focused?.Name != name; i++) f.Press(Key.Tab);
            Assert.Equal(name, navigator.Focused?.Name);
        }

        FocusOn("BtnEditor");
        f.Press(Key.Enter);
        f.UntilOnTop(WindowID.EditorView);
        f.Settle();
        f.Press(Key.Escape);
        f.UntilOnTop(WindowID.HomeView);

        FocusOn("BtnLevels");
        f.Press(Key.Enter);
        f.UntilOnTop(WindowID.LevelsView);
        FocusOn("BtnMyLevels");
        f.Press(Key.Enter);
        f.UntilOnTop(WindowID.MyLevelsView);
        // Esc goes back one window, to the levels window beneath, and not straight home.
        f.Press(Key.Escape);
        f.UntilOnTop(WindowID.LevelsView);
    }

    /// <summary>
    /// A piece without an OutlineEffect counts as not outlined. Its colour is then only the
    /// default, so compare the colour together with Enabled.
    /// </summary>
    private static (bool Enabled, Color Color) Outline(Transform piece) =>
        piece.GameObject.GetComponent<OutlineEffect>() is { } o ? (o.Enabled, o.Color) : (false, default);
}
