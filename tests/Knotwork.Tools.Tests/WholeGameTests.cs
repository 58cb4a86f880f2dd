/*
 * Plays the game without a player, through GameDriver, which either plays by itself or leaves the
 * taps to the test. The tests step the host until a window or state is reached, then compare what
 * the windows show with the saved values in CommonDataCollection and the level table. Quitting and
 * starting a second driver on the same folder stands for a relaunch. Managers and saved values are
 * reached through statics, so they can be read only while they belong to the game the test means.
 */
using Data.AutoCSV;
using Data.DBCollection;
using Knotwork.Engine;
using Knotwork.Tools;
using Runtime;

namespace Knotwork.Tools.Tests;

/// <summary>The whole game from the main scene over a save in a temporary folder, played through its real input.</summary>
public sealed class WholeGameTests : IDisposable
{
    /// <summary>
    /// Drivers started within one test share this folder, which is what lets a second one resume
    /// the first one's save.
    /// </summary>
    private readonly string data = Directory.CreateTempSubdirectory("knotwork-game-").FullName;
    private readonly List<string> lines = new();

    public void Dispose() => Directory.Delete(data, recursive: true);

    private GameDriver Start(bool autoplay = true) => new(data, lines.Add, autoplay);

    private static UIManager Manager => UIManager.Instance;

    private static LevelCSVAutoModel Row(int level) => AutoCsvReaderManager.Instance.LevelCSVAutoModelDic[level];

    private static string Text(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// What a relaunch must bring back, as a tuple so that two snapshots compare by value. Coins
    /// are taken as text.
    /// </summary>
    private static (int, int, long, string, int) Progress() =>
        (CommonDataCollection.GameLv, CommonDataCollection.PlayerLv, CommonDataCollection.PlayerExp, CommonDataCollection.Coins.ToString(), CommonDataCollection.CacheSteps);

    [Fact]
    public void A_first_launch_goes_straight_into_level_one_under_a_loading_bar_that_takes_the_taps()
    {
        // Autoplay is off, so the only taps are the ones this test makes.
        using var game = Start(autoplay: false);
        game.Host.Step();

        Assert.True(Manager.IsOpenAtLayer(WindowID.LoadingView, UILayer.OVERLAY_UPPER));
        Assert.True(Manager.IsOpenAtLayer(WindowID.RopeView, UILayer.OVERLAY));
        Assert.Equal(40, Application.TargetFrameRate);
        var timer = EngineObject.FindFirstObjectOfType<GameManager>()!.GetComponent<Timer>()!;
        Assert.True(timer.Enabled && timer._RepeatCount <= 0);
        Assert.Equal(Text(Row(1).steps), StepCounter());

        game.Host.RunFor(0.6f);
        // The window manager's root camera shows the level through the level's own framing; the level's camera is off.
        var root = Manager.GetCamera(UILayer.DEFAULT);
        var level = SceneManager.GetSceneByName(LevelSceneBuilder.SceneName(1))!.RootObjects.Select(o => o.GetComponent<Camera>()).Single(c => c is not null)!;
        // Position, field of view and background are compared together: the root camera must have
        // taken over the level camera's framing.
        Assert.Equal((level.Transform.Position, level.FieldOfView, level.BackgroundColor), (root.Transform.Position, root.FieldOfView, root.BackgroundColor));
        Assert.False(level.Enabled);
        Assert.Same(root, Camera.Main);
        var control = EngineObject.FindFirstObjectOfType<PuzzleControl>()!;
        var plug = control._Selectables[0].Transform;
        game.Host.Tap(MainSceneAutoplay.AimAt(plug));
        game.Host.RunFor(0.3f);
        // Still -1, so nothing was selected: the loading bar took the tap. The same tap selects
        // the plug once the bar is gone, which shows that the aim was right.
        Assert.Equal(-1, control.currSelected);

        Assert.True(game.Host.RunUntil(() => !Manager.IsWindowOpened(WindowID.LoadingView), 1f));
        game.Host.Tap(MainSceneAutoplay.AimAt(plug));
        Assert.Equal(control._Selectables[0].InstanceId, control.currSelected);

        // The timer has ticked on its own all along.
        Assert.True(timer.DeltaTime >= GameManager.TimerInterval);
    }

    /// <summary>
    /// The number says at which opening of the window to quit. RopeView opens first for level 1, so
    /// 2 means the start of level 2, and LevelCompleteView 2 is the end of level 2.
    /// </summary>
    public static TheoryData<string, int> Screens() => new()
    {
        { WindowID.HomeView, 1 },
        { WindowID.PhoneCallView, 1 },
        { WindowID.StepRewardView, 1 },
        { WindowID.RopeView, 2 },
        { WindowID.LevelCompleteView, 2 },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void A_player_who_quits_at_any_screen_resumes_at_the_same_level_with_the_same_progress(string screen, int opening)
    {
        var openings = 0;
        var seen = false;
        (int, int, long, string, int) saved;
        using (var game = Start())
        {
            // The condition is asked again and again during play, so it keeps its own state in
            // openings and seen. The printed lines become the message if the point is never
            // reached.
            Assert.True(game.PlayUntil(() =>
            {
                var now = Manager.IsWindowOpened(screen);
                // Counts only the change from closed to open; a window that stays open over many
                // checks counts once.
                if (now && !seen) openings++;
                seen = now;
                // On the level-complete screen: just after the claim paid the coins, before the window moves on.
                return openings == opening && game.Autoplay.IsReady(screen)
                    && (screen != WindowID.LevelCompleteView || CommonDataCollection.Coins.ToString() == (Row(1).coins! + Row(2).coins!).ToString());
            }), string.Join("\n", lines));
            // Lets the call run for two seconds, so the quit falls in the middle of it.
            if (screen == WindowID.PhoneCallView) game.Host.RunFor(2f);
            // Taken before quitting, so that a value changed by the quit itself would also show up
            // as a difference.
            saved = Progress();
            game.Host.Quit();
        }

        // The first driver is already disposed at the end of its block, so the two games never run
        // side by side.
        using var again = Start();
        again.Host.Step();

        Assert.Equal(saved, Progress());
        // A save past level 1 resumes at home, while one still on level 1 goes straight back into
        // the level, as a first launch does.
        Assert.True(Manager.IsWindowOpened(saved.Item1 > 1 ? WindowID.HomeView : WindowID.RopeView));
        Assert.True(again.PlayUntil(() => Manager.IsWindowOpened(WindowID.RopeView)));
        Assert.NotNull(SceneManager.GetSceneByName(LevelSceneBuilder.SceneName(saved.Item1)));
    }

    [Fact]
    public void Steps_banked_in_the_quiz_are_spent_on_the_next_level_once()
    {
        using var game = Start();
        Assert.True(game.PlayUntil(() => game.Autoplay.IsReady(WindowID.StepRewardView)));
        // The questions after level 1 answered right, wrong, right, …: every other one banks a step.
        var banked = (Row(2).quests!.Count + 1) / 2;
        // Rounded up because the first answer is right: three questions go right, wrong, right and
        // bank (3 + 1) / 2 = 2 steps, and four also bank 2.
        Assert.Equal(banked, CommonDataCollection.CacheSteps);

        Assert.True(game.PlayUntil(() => Manager.IsWindowOpened(WindowID.RopeView)));
        // The banked steps are added to the level's own, and the bank is emptied at the same
        // moment, so they cannot be spent twice.
        Assert.Equal((Text(Row(2).steps + banked), 0), (StepCounter(), CommonDataCollection.CacheSteps));

        game.Host.Quit();
        // Quitting in the middle of the level must not put the spent steps back.
        Assert.Equal(0, CommonDataCollection.CacheSteps);
    }

    [Fact]
    public void A_repeated_level_comes_back_through_home_quiz_and_step_reward_after_every_solve()
    {
        // Starts at level 5 and stays there, so the two plays below are of the same level.
        using var game = new GameDriver(data, lines.Add, main: new MainSceneBuilder { StartLevel = 5, RepeatLevel = true });

        Assert.True(game.Play(2));

        Assert.Equal(5, CommonDataCollection.GameLv);
        // Both plays were level 5, the second one entered from home as every level after the first is.
        Assert.True(AnalyticsSdk.Events.WaitForWrites());
        // Read only after WaitForWrites has succeeded; before that, the last events may not be in
        // the file yet.
        var completed = File.ReadAllLines(Path.Combine(data, "analytics.jsonl")).Where(l => l.Contains("\"status\":\"Complete\""));
        Assert.Equal(2, completed.Count(l => l.Contains("[\"Level\",\"5\"]")));
        Assert.Contains(lines, l => l.EndsWith("PhoneCallView", StringComparison.Ordinal));
        // The rewards are paid for each solve.
        Assert.Equal((Row(5).coins! + Row(5).coins!).ToString(), CommonDataCollection.Coins.ToString());
    }

    [Fact]
    public void Pausing_and_quitting_store_the_offline_time()
    {
        using var game = Start();
        game.Host.RunFor(1f);
        var before = TimeUtilsNow();

        game.Host.Pause(true);
        Assert.InRange(CommonDataCollection.OfflineTimestamp, before, TimeUtilsNow());
        // A marker far below any current time: if resuming stored the time as pausing does, the 5
        // would be gone.
        CommonDataCollection.OfflineTimestamp = 5;
        game.Host.Pause(false);
        Assert.Equal(5, CommonDataCollection.OfflineTimestamp);
        game.Host.Quit();
        // The marker is out of this range, so passing shows that quitting wrote a new time over
        // it.
        Assert.InRange(CommonDataCollection.OfflineTimestamp, before, TimeUtilsNow());
    }

    /// <summary>What the level window's step counter shows.</summary>
    private static string StepCounter()
    {
        // The text is reached through the window's "_Steps" field, looked up by name, so renaming
        // that field breaks this helper at run time and not at compile time.
        var view = Manager.GetOpenedWindow(WindowID.RopeView).GetComponent<Modules.UIExt.UIWindow>()!;
        return ((Text)AuthoredFields.Find(view.GetType(), "_Steps")!.Get(view)!).Content;
    }

    /// <summary>
    /// Whole seconds, so a time stored within the same second equals a bound; InRange accepts both
    /// ends.
    /// </summary>
    private static long TimeUtilsNow() => DateTimeOffset.UtcNow.ToUnixTimeSeconds();
}
