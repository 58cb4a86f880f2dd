using Data.AutoCSV;
using Data.DBCollection;
using Knotwork.Engine;
using Knotwork.Game.Tests.puzzle;
using Runtime;

namespace Knotwork.Game.Tests.Shell;

/// <summary>The whole game from the main scene over a save in a temporary folder, played with the keyboard alone, then with a gamepad alone.</summary>
public sealed class KeyboardPlayTests : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("knotwork-keys-").FullName;
    private readonly HeadlessHost host;

    public KeyboardPlayTests()
    {
        host = new HeadlessHost(new HeadlessOptions
        {
            DataPath = data,
            SceneBuilders = [new MainSceneBuilder(), new LevelSceneBuilder()],
        });
        Screen.Width = 540;
        Screen.Height = 960;
    }

    public void Dispose()
    {
        host.Dispose();
        Directory.Delete(data, recursive: true);
    }

    private static UIManager Manager => UIManager.Instance;

    private static FocusNavigator Navigator => World.Current.GetSystem<FocusNavigator>();

    private static string? Focused => Navigator.Focused?.Name;

    private static LevelCSVAutoModel Row(int level) => AutoCsvReaderManager.Instance.LevelCSVAutoModelDic[level];

    /// <summary>Runs until <paramref name="id"/> is the window on top, shown and uncovered by the flash.</summary>
    private void UntilOnTop(string id)
    {
        Assert.True(host.RunUntil(() => KeyboardRouter.Current!.TopWindow == id && !Manager.IsSceneObjectOpen(WindowID.FlashTransition), 30f),
            $"{id} never came on top; on top: {KeyboardRouter.Current!.TopWindow}");
        host.RunFor(0.6f);
    }

    /// <summary>Presses <paramref name="key"/> until <paramref name="name"/> has the focus.</summary>
    private void FocusBy(Key key, string name)
    {
        for (var i = 0; i < 12 && Focused != name; i++) host.PressKey(key);
        Assert.Equal(name, Focused);
    }

    /// <summary>Presses pad <paramref name="button"/> until <paramref name="name"/> has the focus.</summary>
    private void FocusBy(PadButton button, string name)
    {
        for (var i = 0; i < 12 && Focused != name; i++) host.PressPad(button);
        Assert.Equal(name, Focused);
    }

    /// <summary>Leans the left stick down and lets it go back until <paramref name="name"/> has the focus.</summary>
    private void FocusByStickDown(string name)
    {
        for (var i = 0; i < 12 && Focused != name; i++)
        {
            host.MoveStick(new System.Numerics.Vector2(0.1f, 0.9f));
            host.MoveStick(System.Numerics.Vector2.Zero);
        }
        Assert.Equal(name, Focused);
    }

    private static Key Digit(int slot) => slot == 9 ? Key.Digit0 : Key.Digit1 + slot;

    /// <summary>Starts the game at level 2 (the quiz comes first) and runs until home is on top with the focus on Start.</summary>
    private LevelCSVAutoModel StartOnHomeAtLevel2()
    {
        CommonDataCollection.IsNewUser = false;
        CommonDataCollection.GameLv = 2;
        host.LoadScene(MainSceneBuilder.SceneName, LoadSceneMode.Single);
        UntilOnTop(WindowID.HomeView);
        Assert.Equal("Start", Focused);
        return Row(2);
    }

    /// <summary>
    /// Plays the level's recorded solution move by move: <paramref name="lift"/> lifts a plug, <paramref name="setDown"/>
    /// sets it down on a slot (given the move's index too); each set-down must reach the level's win check.
    /// </summary>
    private void PlayRecordedSolution(PuzzleControl control, Action<int> lift, Action<int, int> setDown)
    {
        var moves = ReplayPlan.ForLevel(control)!.Moves;
        for (var m = 0; m < moves.Count; m++)
        {
            var (plug, slot) = (moves[m].Plugin, moves[m].Slot);
            Assert.Equal(plug, host.RunUntilLifted(control, () => lift(plug)));
            host.RunUntilChecked(control, () => setDown(slot, m), $"move {m} was not set down");
        }
    }

    /// <summary>
    /// On the rewards with the claim button focused: <paramref name="confirm"/> claims the level's coins and goes home with
    /// the focus on Start; there <paramref name="back"/> asks whether to quit and <paramref name="confirm"/> quits.
    /// </summary>
    private void ClaimGoHomeAndQuit(LevelCSVAutoModel row, Action confirm, Action back)
    {
        UntilOnTop(WindowID.LevelCompleteView);
        Assert.Equal("BtnClaim", Focused);
        confirm();
        Assert.Equal(row.coins, CommonDataCollection.Coins);
        UntilOnTop(WindowID.HomeView);
        Assert.Equal((3, "Start"), (CommonDataCollection.GameLv, Focused));

        back();
        UntilOnTop(WindowID.QuitView);
        Assert.False(Application.QuitRequested);
        confirm();
        Assert.True(Application.QuitRequested);
    }

    [Fact]
    public void The_keyboard_alone_plays_from_home_through_the_quiz_a_level_and_its_rewards_back_home()
    {
        // Home: the focus starts on the start button.
        var row = StartOnHomeAtLevel2();
        host.PressKey(Key.Enter);

        // The quiz: the focus starts on the first option; each question is answered right by moving down to it.
        UntilOnTop(WindowID.PhoneCallView);
        var quiz = Manager.GetOpenedWindowComponent<PhoneCallView>(WindowID.PhoneCallView)!;
        Assert.Equal("Option0", Focused);
        var questions = row.quests!.Count;
        for (var q = 0; q < questions; q++)
        {
            Assert.True(host.RunUntil(() => quiz.allowTouch && quiz.currQuest == q, 10f), $"question {q} never took answers");
            var answer = quiz._Options[quiz.CurrentQuest!.answer].Name;
            FocusBy(Key.Up, "Option0");
            FocusBy(Key.Down, answer);
            host.PressKey(Key.Space);
        }
        Assert.True(host.RunUntil(() => Manager.IsWindowOpened(WindowID.StepRewardView), 10f));
        Assert.Equal(questions, CommonDataCollection.CacheSteps);

        // The step reward: its one button has the focus.
        UntilOnTop(WindowID.StepRewardView);
        Assert.Equal("BtnPlay", Focused);
        host.PressKey(Key.Enter);

        // The level: no button has the focus, so digits and the highlight play the recorded solution.
        UntilOnTop(WindowID.RopeView);
        Assert.Null(Navigator.Focused);

        // Esc pauses: the settings open on top with the focus on their buttons; Esc again goes back to the board.
        host.PressKey(Key.Escape);
        UntilOnTop(WindowID.SettingView);
        Assert.NotNull(Navigator.Focused);
        Assert.True(Navigator.Focused!.Transform.IsChildOf(Manager.GetOpenedWindow(WindowID.SettingView).Transform));
        host.PressKey(Key.Escape);
        UntilOnTop(WindowID.RopeView);
        Assert.Null(Navigator.Focused);

        var control = EngineObject.FindFirstObjectOfType<PuzzleControl>()!;
        var keys = control.GetComponent<KeyboardSlots>()!;
        host.RunUntilSettled();
        PlayRecordedSolution(control,
            lift: plug =>
            {
                host.PressKey(Digit(keys.SlotOf(plug)));
                Assert.Equal((true, control._Selectables[plug].InstanceId), (control.hasDangling, control.currSelected));
            },
            setDown: (slot, m) =>
            {
                if (m % 2 == 0)
                {
                    host.PressKey(Digit(slot));
                    return;
                }
                // Every other set-down by the highlight: walk it to the slot, then Enter.
                var step = slot > keys.Highlight ? Key.Right : Key.Left;
                while (keys.Highlight != slot) host.PressKey(step);
                host.PressKey(Key.Enter);
            });

        // The rewards: the claim button has the focus; Enter claims and the game goes home. Esc there asks, and Enter quits.
        ClaimGoHomeAndQuit(row, confirm: () => host.PressKey(Key.Enter), back: () => host.PressKey(Key.Escape));
    }

    [Fact]
    public void A_gamepad_alone_plays_from_home_through_the_quiz_a_level_and_its_rewards_back_home()
    {
        var row = StartOnHomeAtLevel2();
        host.PressPad(PadButton.A);

        // The quiz: the d-pad goes up to the first option, the stick down to the answer, A answers.
        UntilOnTop(WindowID.PhoneCallView);
        var quiz = Manager.GetOpenedWindowComponent<PhoneCallView>(WindowID.PhoneCallView)!;
        var questions = row.quests!.Count;
        for (var q = 0; q < questions; q++)
        {
            Assert.True(host.RunUntil(() => quiz.allowTouch && quiz.currQuest == q, 10f), $"question {q} never took answers");
            FocusBy(PadButton.DpadUp, "Option0");
            FocusByStickDown(quiz._Options[quiz.CurrentQuest!.answer].Name);
            host.PressPad(PadButton.A);
        }
        Assert.True(host.RunUntil(() => Manager.IsWindowOpened(WindowID.StepRewardView), 10f));
        Assert.Equal(questions, CommonDataCollection.CacheSteps);

        UntilOnTop(WindowID.StepRewardView);
        Assert.Equal("BtnPlay", Focused);
        host.PressPad(PadButton.A);

        // The level: B pauses and B again goes back to the board; the shoulders move the focus over the level's buttons and back off them.
        UntilOnTop(WindowID.RopeView);
        Assert.Null(Navigator.Focused);
        host.PressPad(PadButton.B);
        UntilOnTop(WindowID.SettingView);
        Assert.True(Navigator.Focused!.Transform.IsChildOf(Manager.GetOpenedWindow(WindowID.SettingView).Transform));
        host.PressPad(PadButton.B);
        UntilOnTop(WindowID.RopeView);
        Assert.Null(Navigator.Focused);
        host.PressPad(PadButton.RightShoulder);
        Assert.True(Navigator.Focused!.Transform.IsChildOf(Manager.GetOpenedWindow(WindowID.RopeView).Transform));
        host.PressPad(PadButton.LeftShoulder);
        Assert.Null(Navigator.Focused);

        // The d-pad walks the slot highlight and A lifts and sets down there: the recorded solution, played.
        var control = EngineObject.FindFirstObjectOfType<PuzzleControl>()!;
        var keys = control.GetComponent<KeyboardSlots>()!;
        host.RunUntilSettled();
        void WalkTo(int slot)
        {
            for (var i = 0; i < 3 * control.SlotCount && keys.Highlight != slot; i++)
                host.PressPad(keys.Highlight < slot ? PadButton.DpadRight : PadButton.DpadLeft);
            Assert.Equal(slot, keys.Highlight);
        }
        void Act(int slot)
        {
            WalkTo(slot);
            host.PressPad(PadButton.A);
        }
        PlayRecordedSolution(control, lift: plug => Act(keys.SlotOf(plug)), setDown: (slot, _) => Act(slot));

        // A claims; B on the home screen asks, as Esc does, and A quits.
        ClaimGoHomeAndQuit(row, confirm: () => host.PressPad(PadButton.A), back: () => host.PressPad(PadButton.B));
    }

    [Fact]
    public void The_keyboard_alone_opens_the_levels_window_turns_its_pages_and_replays_a_solved_level()
    {
        CommonDataCollection.IsNewUser = false;
        CommonDataCollection.GameLv = 45;
        const int replayed = 27;
        host.LoadScene(MainSceneBuilder.SceneName, LoadSceneMode.Single);

        UntilOnTop(WindowID.HomeView);
        FocusBy(Key.Tab, "BtnLevels");
        host.PressKey(Key.Enter);

        // The window opens on the next level's page with its tile focused; Back twice, then Next once, by the focused buttons.
        UntilOnTop(WindowID.LevelsView);
        var levels = Manager.GetOpenedWindowComponent<LevelsView>(WindowID.LevelsView)!;
        Assert.Equal(2, levels.Page);
        Assert.Equal(levels.Tiles.Single(t => t.Level == 45).GameObject.Name, Focused);
        void Press(string button, int times)
        {
            for (var i = 0; i < 30 && Focused != button; i++) host.PressKey(Key.Tab);
            Assert.Equal(button, Focused);
            for (var i = 0; i < times; i++) host.PressKey(Key.Enter);
        }
        Press("BtnPrev", 2);
        Assert.Equal(0, levels.Page);
        Press("BtnNext", 1);
        Assert.Equal(1, levels.Page);

        // Up from Next reaches the grid; the arrows walk the tiles to the level and Enter replays it.
        host.PressKey(Key.Up);
        Assert.StartsWith("Tile", Focused);
        var target = levels.Tiles.Single(t => t.Level == replayed);
        var tile = target.GameObject.Name;
        var to = target.GetComponent<RectTransform>()!.ScreenRect.Center;
        for (var i = 0; i < 30 && Focused != tile; i++)
        {
            var at = Navigator.Focused!.GetComponent<RectTransform>()!.ScreenRect.Center;
            host.PressKey(Math.Abs(at.Y - to.Y) > 20f ? (at.Y > to.Y ? Key.Up : Key.Down) : (at.X > to.X ? Key.Left : Key.Right));
        }
        Assert.Equal(tile, Focused);
        host.PressKey(Key.Enter);

        // The level is played by digits alone, at its optimum.
        UntilOnTop(WindowID.RopeView);
        Assert.Equal(replayed, LevelReplay.Level);
        var control = EngineObject.FindFirstObjectOfType<PuzzleControl>()!;
        var keys = control.GetComponent<KeyboardSlots>()!;
        host.RunUntilSettled();
        PlayRecordedSolution(control, lift: plug => host.PressKey(Digit(keys.SlotOf(plug))), setDown: (slot, _) => host.PressKey(Digit(slot)));

        // Back in the levels window, on the replayed level's page, its tile now perfect and focused; the next level is unchanged.
        UntilOnTop(WindowID.LevelsView);
        levels = Manager.GetOpenedWindowComponent<LevelsView>(WindowID.LevelsView)!;
        Assert.Equal((1, 45), (levels.Page, CommonDataCollection.GameLv));
        Assert.True(LevelResults.Of(replayed).Perfect);
        Assert.True(levels.Tiles.Single(t => t.Level == replayed)._Perfect!.ActiveSelf);
        Assert.Equal(Row(replayed).coins, CommonDataCollection.Coins);
        Assert.Equal(tile, Focused);

        // Esc closes it, back to home.
        host.PressKey(Key.Escape);
        UntilOnTop(WindowID.HomeView);
    }
}
