/*
 * Plays real levels in the rope window and checks its rules on steps, restarts, failure and
 * completion. A test sets the saved level, opens it with OpenLevel and moves plugs by taps;
 * PlayToLastMove stops one move short of the solution, so the test decides how the last one is
 * made. Move returns while its effects are still running, and MoveAndSettle waits for them, a
 * difference that matters wherever the step count and the later win check meet. Progress events,
 * log entries and the message bus show what the window reported.
 */
using Data.DBCollection;
using Knotwork.Engine;
using Knotwork.Game.Tests.puzzle;
using Messages;
using Modules.MessageBus;
using Runtime;

namespace Knotwork.Game.Tests.Screens;

// The level window over the shipped levels, mostly level 1. A plug set back on the
// slot it came from costs a step and solves nothing.
public sealed class RopeViewTests : IDisposable
{
    /// <summary>
    /// Replaced by Level, so tests reach the fixture through this field and should not keep a
    /// reference from before that call.
    /// </summary>
    private LevelScreens f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Has to come before the window is opened, since it throws the present fixture away and starts
    /// another with this saved level and these banked steps.
    /// </summary>
    private void Level(int gameLv, int cacheSteps = 0)
    {
        f.Dispose();
        f = new LevelScreens(gameLv, cacheSteps);
    }

    /// <summary>
    /// The step count of the table row as text, without banked steps, ready to compare with the
    /// label.
    /// </summary>
    private static string Budget(int level) => LevelScreens.Row(level).steps.ToString();

    /// <summary>A move that changes nothing: plug 0 back onto the slot it stands on.</summary>
    private void IdleMove() => f.MoveAndSettle(0, SlotOf(0));

    /// <summary>
    /// Finds the slot nearest to the plug by X alone; on a tie the lower index stays. The plug
    /// should be at rest, because one in motion may be nearer to another slot.
    /// </summary>
    private int SlotOf(int plug)
    {
        var control = f.Control;
        var x = control._Selectables[plug].Transform.Position.X;
        var best = 0;
        for (var k = 1; k < control.SlotCount; k++)
            if (MathF.Abs(control.Slot(k).Position.X - x) < MathF.Abs(control.Slot(best).Position.X - x)) best = k;
        return best;
    }

    /// <summary>A slot no plug stands on.</summary>
    private int FreeSlot()
    {
        var control = f.Control;
        var taken = Enumerable.Range(0, control._Selectables.Count).Select(SlotOf).ToHashSet();
        // First throws if a plug stands on each of the slots, so this suits only levels with a
        // slot to spare.
        return Enumerable.Range(0, control.SlotCount).First(k => !taken.Contains(k));
    }

    // A level scene that fails to build stands in for any unplayable level file.
    private sealed class BrokenLevelBuilder(string scene) : ISceneBuilder
    {
        /// <summary>
        /// Claims the one scene it was made for and leaves other names to other builders.
        /// </summary>
        public bool CanBuild(string sceneName) => sceneName == scene;

        public void Build(string sceneName) =>
            throw new LevelSceneException($"Scenes/{sceneName}.json", "ropes", "is empty: a level needs at least one rope.");
    }

    [Fact]
    public void A_level_file_that_cannot_be_played_is_logged_and_told_and_the_window_stays_usable()
    {
        // Registered before the window opens, because the opening is what loads the level scene.
        SceneManager.RegisterBuilder(new BrokenLevelBuilder(LevelScreens.Row(1).scene!));

        f.Manager.OpenWindow(WindowID.RopeView, UILayer.OVERLAY);
        f.Host.Step();

        Assert.True(f.IsOpen(WindowID.RopeView));
        // The window is open without a level in it, so code that asks for the control must cope
        // with null.
        Assert.Null(f.Rope.FindControl());
        Assert.Contains(f.Host.Log.Entries, e => e.Message.Contains("ropes is empty", StringComparison.Ordinal));
        Assert.True(f.Manager.IsSceneObjectOpen(WindowID.Toast));
        Assert.Equal(RopeView.LEVEL_BROKEN, f.Manager.GetSceneObject(WindowID.Toast).GetComponent<Toast>()!._Content!.Content);
    }

    [Theory]
    [InlineData(LevelControllerKind.Segment, RopeView.HINT_UNTANGLE)]
    [InlineData(LevelControllerKind.Particle, RopeView.HINT_HOSTAGE)]
    public void The_hint_panel_says_what_the_level_asks_and_fades_in_and_out_over_five_seconds(LevelControllerKind kind, string hint)
    {
        var level = LevelScreens.FirstLevel(kind);
        Level(level);
        f.Manager.OpenWindow(WindowID.RopeView, UILayer.OVERLAY);
        var dialog = f.Rope._Dialog!;

        Assert.Equal(hint, f.Rope._DialogText!.Content);
        Assert.Equal($"Level {level}", f.Rope._LevelNum!.Content);
        // Halfway through, the hint is fully visible. The second run brings the total to 5.1 s,
        // just past its end.
        f.Host.RunFor(2.5f);
        Assert.True(dialog.GameObject.ActiveSelf);
        Assert.Equal(1f, dialog.Alpha);
        f.Host.RunFor(2.6f);
        Assert.False(dialog.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_restart_during_the_hint_starts_the_show_again_and_the_first_show_no_longer_hides_it()
    {
        var view = f.OpenLevel();
        var dialog = view._Dialog!;
        // The restart has to fall while the hint is fully shown, so the wait may take no longer
        // than the delay and the fade-in together.
        Assert.True(f.Host.RunUntil(() => dialog.Alpha >= 1f, RopeView.DIALOG_DELAY + RopeView.DIALOG_FADE), "the hint never showed fully");

        f.Click("RopeView/Top/BtnReset");
        // The new show starts from nothing instead of carrying on at full alpha.
        Assert.Equal(0f, dialog.Alpha);
        // The first show would have ended 3 s after the open; the second runs its full 5 s.
        f.Host.RunFor(4f);
        Assert.True(dialog.GameObject.ActiveSelf);
        Assert.True(dialog.Alpha > 0f);
        f.Host.RunFor(1.1f);
        Assert.False(dialog.GameObject.ActiveSelf);
    }

    [Fact]
    public void Banked_steps_are_added_once_and_a_restart_gets_the_plain_budget()
    {
        Level(3, cacheSteps: 5);
        var view = f.OpenLevel();
        Assert.Equal((LevelScreens.Row(3).steps + 5).ToString(), view._Steps!.Content);
        // The bank is emptied when the steps are handed out, so the restart below finds nothing to
        // add.
        Assert.Equal(0, CommonDataCollection.CacheSteps);

        f.Click("RopeView/Top/BtnReset");
        Assert.Equal(Budget(3), view._Steps.Content);
        Assert.Equal((ProgressionEventStatus.Fail, "Level", "3"), f.Events[^1]);
        // The steps do not come back when the game is killed in the middle of the level.
        f.Kill();
        Assert.Equal(0, CommonDataCollection.CacheSteps);
    }

    [Fact]
    public void A_restart_reloads_one_fresh_copy_however_often_it_is_pressed_while_the_reload_runs()
    {
        var view = f.OpenLevel();
        // Leaves a move in the old copy's list, so the empty moveOrders at the end can only belong
        // to a fresh copy.
        IdleMove();
        var before = f.Control;

        view.OnResetBtnClick();
        // A second press in the same frame, while the first reload is still under way, must not
        // start another one.
        view.OnResetBtnClick();
        f.Host.Step();
        view.OnResetBtnClick();
        f.Host.Step();

        var controls = EngineObject.FindObjectsOfType<PuzzleControl>();
        Assert.Single(controls);
        Assert.NotSame(before, controls[0]);
        Assert.Same(controls[0], f.Control);
        // Counts loaded scenes by name as well: an old copy that was never unloaded would show up
        // here even if its control were gone.
        Assert.Equal(1, Enumerable.Range(0, SceneManager.SceneCount).Count(i => SceneManager.GetSceneAt(i).Name == "Level_001"));
        // The second press came while the first reload ran; the third, a frame later, found it done.
        Assert.Equal(2, f.Events.Count(e => e.Status == ProgressionEventStatus.Fail));
        Assert.Empty(f.Control.moveOrders);
    }

    [Fact]
    public void A_win_check_the_old_copy_runs_in_the_frame_of_a_restart_does_not_count()
    {
        var view = f.OpenLevel();
        // How many frames after the slot tap a move's win check runs.
        var control = f.Control;
        // CheckedSetDowns rises when a win check has run. The harmless idle move is used to
        // measure the delay in frames between tap and check, so the number is not fixed here.
        var checks = control.CheckedSetDowns;
        f.Move(0, SlotOf(0));
        var frames = 0;
        while (control.CheckedSetDowns == checks) { f.Host.Step(); frames++; }
        f.Host.RunFor(0.5f);

        var solution = f.PlayToLastMove();
        f.Move(solution.Plugin, solution.Slot);
        // Stops one frame before the winning move's check is due, so that it falls into the frame
        // in which the restart is clicked.
        f.Host.StepFrames(frames - 1);
        checks = control.CheckedSetDowns;
        f.Click("RopeView/Top/BtnReset");
        // Proves that the timing was hit: the old copy did run its check in that frame, and the
        // next line shows that it was solved.
        Assert.Equal(checks + 1, control.CheckedSetDowns);
        Assert.True(control.CheckLevel());
        f.Host.RunFor(2f);

        // The solved old copy must have no effect: no completion, the plain budget, and a new copy
        // that is not solved.
        Assert.False(view.IsCompleted);
        Assert.DoesNotContain(f.Events, e => e.Status == ProgressionEventStatus.Complete);
        Assert.Equal(Budget(1), view._Steps!.Content);
        Assert.False(f.Control.CheckLevel());
    }

    [Fact]
    public void The_move_that_spends_the_last_step_opens_the_failure_window_at_once_and_taps_behind_it_do_nothing()
    {
        var view = f.OpenLevel();
        // Set by hand, which saves spending the whole budget move by move.
        view.steps = 1;
        // Move and not MoveAndSettle: the failure window must be open before the plug's movement
        // has ended.
        f.Move(0, SlotOf(0));
        Assert.True(f.IsOpen(WindowID.RopeFailedView));
        Assert.Equal("0", view._Steps!.Content);
        Assert.Equal("+ 3 Steps", f.View<RopeFailedView>(WindowID.RopeFailedView)._Steps!.Content);
        Assert.Contains(LevelSound.LevelFailed, f.Sounds);
        f.Host.RunFor(1.5f);

        var control = f.Control;
        f.Host.Tap(LevelScreens.AimAt(control._Selectables[1].Transform));
        f.Host.RunFor(0.5f);

        // The tap aimed at a plug behind the window lifted nothing and cost nothing.
        Assert.False(control.hasDangling);
        Assert.Equal(0, view.steps);
        Assert.True(f.IsOpen(WindowID.RopeFailedView));
        // The fixture's Click throws when the button cannot be reached, which here shows that the
        // failure window covers it.
        Assert.Throws<InvalidOperationException>(() => f.Click("RopeView/Top/BtnReset"));
    }

    /// <summary>
    /// A count below zero is raised to 0 before the three steps are added: -2 gives 3 and not 1.
    /// </summary>
    [Theory]
    [InlineData(0, 3)]
    [InlineData(-2, 3)]
    public void Three_more_steps_close_the_failure_window_first_and_count_from_no_less_than_zero(int stepsLeft, int expected)
    {
        var view = f.OpenLevel();
        view.steps = 1;
        f.MoveAndSettle(0, SlotOf(0));
        view.steps = stepsLeft;
        // Starts as null, so a message that never arrives fails the check below instead of passing
        // as false.
        bool? failureOpenAtMessage = null;
        // Records whether the window was open at the moment the steps were announced, which proves
        // the order: close first, then add.
        MessageBus.Instance.Subscribe<RopeStepChange>(this, (_, _) => failureOpenAtMessage = f.IsOpen(WindowID.RopeFailedView));

        f.Click("RopeFailedView/Panel/BtnMore");

        Assert.False(failureOpenAtMessage);
        Assert.False(f.IsOpen(WindowID.RopeFailedView));
        Assert.Equal(expected, view.steps);
        Assert.Equal(expected.ToString(), view._Steps!.Content);

        // Spent again, the window opens again.
        for (var i = 0; i < expected; i++) f.MoveAndSettle(0, SlotOf(0));
        Assert.True(f.IsOpen(WindowID.RopeFailedView));
    }

    [Fact]
    public void Giving_up_restarts_the_level_from_its_authored_layout()
    {
        var view = f.OpenLevel();
        view.steps = 1;
        // Any plug but the one the solution moves, onto the free slot: the layout changes, the level stays unsolved.
        var plug = (ReplayPlan.ForLevel(f.Control)!.Moves[^1].Plugin + 1) % f.Control._Selectables.Count;
        var authored = f.Control._Selectables[plug].Transform.Position;
        // A real move this time, so there is a changed layout for the restart to undo. It also
        // spends the last step and opens the failure window.
        f.MoveAndSettle(plug, FreeSlot());
        Assert.False(view.IsCompleted);
        Assert.NotEqual(authored.X, f.Control._Selectables[plug].Transform.Position.X);

        f.Click("RopeFailedView/Panel/BtnRestart");
        f.Host.Step();

        Assert.False(f.IsOpen(WindowID.RopeFailedView));
        Assert.Equal(Budget(1), view._Steps!.Content);
        Assert.Equal((ProgressionEventStatus.Fail, "Level", "1"), f.Events[^1]);
        // The plug is looked up again through f.Control, because the restart has replaced the
        // control and its plugs.
        Assert.Equal(authored, f.Control._Selectables[plug].Transform.Position);
        Assert.Empty(f.Control.moveOrders);
    }

    [Fact]
    public void When_the_last_step_also_solves_the_level_completion_closes_the_failure_window_and_wins()
    {
        var view = f.OpenLevel();
        var solution = f.PlayToLastMove();
        view.steps = 1;
        f.Move(solution.Plugin, solution.Slot);
        // Steps are counted at the move and the win is checked later, so the failure window opens
        // even for a winning last move, and completion has to take it back.
        Assert.True(f.IsOpen(WindowID.RopeFailedView));

        Assert.True(f.Host.RunUntil(() => view.IsCompleted, 1.5f));
        Assert.False(f.IsOpen(WindowID.RopeFailedView));
        // With 0 steps left and a perfect count of 1, the win leaves the star bar empty.
        Assert.Equal(0f, RopeView.StarTarget(view.steps, 1));
        Assert.True(f.Host.RunUntil(() => f.IsOpen(WindowID.LevelCompleteView), 2.5f));
    }

    [Fact]
    public void Completion_is_latched_until_the_window_closes_and_the_finish_takes_every_tap()
    {
        var view = f.OpenLevel();
        var solution = f.PlayToLastMove();
        f.MoveAndSettle(solution.Plugin, solution.Slot);
        Assert.True(view.IsCompleted);
        var control = f.Control;

        // Sends by hand what could still arrive after a win: a second completion, a loss of ten
        // steps and a restart. The latch must ignore the three of them.
        MessageBus.Instance.Publish<RopeLevelComplete>(null, null);
        MessageBus.Instance.Publish(new RopeStepChange { Delta = -10 }, null);
        MessageBus.Instance.Publish<RopeLevelRestart>(null, null);
        Assert.Throws<InvalidOperationException>(() => f.Click("RopeView/Top/BtnReset"));
        // Taps the place where the button is, whatever lies on top; Click would refuse.
        f.TapOver("RopeView/Top/BtnReset");
        f.Host.Tap(LevelScreens.AimAt(control._Selectables[0].Transform));

        Assert.Single(f.Events, e => e.Status == ProgressionEventStatus.Complete);
        Assert.DoesNotContain(f.Events, e => e.Status == ProgressionEventStatus.Fail);
        Assert.False(f.IsOpen(WindowID.RopeFailedView));
        Assert.False(control.hasDangling);
        Assert.Same(control, f.Control);
        Assert.True(f.Host.RunUntil(() => f.IsOpen(WindowID.LevelCompleteView), 2.5f));
        // Checked again after the complete window has opened, as a second event could also be sent
        // on the way there.
        Assert.Single(f.Events, e => e.Status == ProgressionEventStatus.Complete);
    }

    /// <summary>
    /// The bar is either full or empty: 4 of 4 and 9 of 4 fill it, 3 of 4 does not. A perfect count
    /// of 0 gives an empty bar however many steps are left.
    /// </summary>
    [Theory]
    [InlineData(9, 4, 1f)]
    [InlineData(3, 4, 0f)]
    [InlineData(4, 4, 1f)]
    [InlineData(7, 0, 0f)]
    public void The_star_bar_ends_full_only_when_the_perfect_count_of_steps_is_left(int stepsLeft, int perfect, float fill) =>
        Assert.Equal(fill, RopeView.StarTarget(stepsLeft, perfect));

    // Lifting a plug and tapping it again puts it back for free; a set-down on its own slot is a wasted step.
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    public void A_solve_keeps_its_set_downs_and_is_perfect_only_at_the_optimum(int wasted, bool perfect)
    {
        var view = f.OpenLevel();
        var control = f.Control;
        var plug = control._Selectables[0].Transform;
        // Waits until the plug is really up, since a second tap before that would not test putting
        // it back.
        f.Host.RunUntilLifted(control, () => f.Host.Tap(LevelScreens.AimAt(plug)));
        f.Host.Tap(LevelScreens.AimAt(plug));
        f.Host.RunFor(1.2f);
        Assert.False(control.hasDangling);
        Assert.Equal(0, view.setDowns);
        // An idle move counts as a set-down though the layout stays the same, so two of them end
        // at optimum + 2: solved, but not perfect.
        for (var i = 0; i < wasted; i++) IdleMove();
        var last = f.PlayToLastMove();
        f.MoveAndSettle(last.Plugin, last.Slot);
        Assert.True(view.IsCompleted);

        var optimum = LevelResults.Optimum(1)!.Value;
        Assert.Equal(optimum + wasted, view.setDowns);
        Assert.Equal(new LevelResult(true, perfect, optimum + wasted), LevelResults.Of(1));
    }

    // A late level leaves few steps after a perfect solve (level 92: 2 of 9); they still fill the bar.
    [Fact]
    public void A_perfect_solve_of_a_late_level_fills_the_star_bar()
    {
        Level(92);
        var view = f.OpenLevel();
        var last = f.PlayToLastMove();
        f.MoveAndSettle(last.Plugin, last.Slot);
        Assert.True(view.IsCompleted);

        // Gives the bar a good second to fill before it is read.
        f.Host.RunFor(1.05f);
        Assert.Equal(1f, view._StarProgress!.FillAmount);
    }

    // Old saves never hold a number past the table (it used to be set back to 1), so such a number is an endless level.
    [Fact]
    public void A_saved_level_past_the_last_row_opens_that_endless_level_with_a_budget_from_its_proven_optimum()
    {
        // The first number past the table, so the lowest endless level.
        var level = LevelScreens.LevelCount + 1;
        Level(level);
        var view = f.OpenLevel();

        var plan = EndlessLevels.Instance.Plan(level, LevelScreens.LevelCount);
        // An endless level has no row of its own: its scene name comes from the level number, and
        // its budget and rope count from the plan.
        Assert.Equal(LevelSceneBuilder.SceneName(level), view.config!.scene);
        Assert.Equal(plan.Budget.ToString(), view._Steps!.Content);
        Assert.Equal(plan.Ropes, f.Control._Selectables.Count);
        // Opening reports a start and nothing else, under the real level number.
        Assert.Equal([(ProgressionEventStatus.Start, "Level", $"{level}")], f.Events);
        f.Kill();
        // The number is still the same after the kill, neither wrapped nor set back to a table
        // row.
        Assert.Equal(level, CommonDataCollection.GameLv);
    }
}
