/*
 * Starts a PlayedLevel, waits while its maker runs on a worker thread, then plays, leaves or fails
 * it and looks at which hooks were called. The hooks Solved, Leave and GaveUp write into the lists
 * paid, left and told, so what the level reports can be told apart from what the saved game holds.
 * Open joins these steps: it starts the level, steps frames until the rope window is up and lets
 * it settle.
 */
using Data.DBCollection;
using Knotwork.Game.Tests.puzzle;
using Runtime;

namespace Knotwork.Game.Tests.Screens;

// A level from outside the table, made on the worker and played in the level window, over the shipped resources.
public sealed class PlayedLevelTests : IDisposable
{
    /// <summary>
    /// Level 3 and two banked steps are marks to compare with later: a played level must leave both
    /// as they are.
    /// </summary>
    private readonly LevelScreens f = new(gameLv: 3, cacheSteps: 2);
    private readonly List<PlayedResult> paid = new();
    private readonly List<bool> left = new();
    private readonly List<string> told = new();

    public void Dispose() => f.Dispose();

    // Three ropes on four slots, two moves.
    private static readonly GeneratedCode Code = LevelCode.Parse("KW-1342-000-0013").Generated!;

    /// <summary>
    /// The budget is two moves above the optimum, so a solve in Code.Moves steps has steps to
    /// spare. A test can pass its own maker to fail, block or supply a ready scene.
    /// </summary>
    private PlayedLevel Level(Func<int, CancellationToken, GeneratedLevel?>? make = null) => new()
    {
        Title = "Code test",
        Budget = Code.Moves + 2,
        Optimum = Code.Moves,
        Make = make ?? ((n, cancel) => CodedLevelGenerator.Make(Code, n, ownThread: true, cancel)),
        Solved = paid.Add,
        Leave = left.Add,
        GaveUp = told.Add,
    };

    // The level is made on a worker in real time, while headless frames take next to none.
    private bool RunUntilMade(Func<bool> condition)
    {
        // Measured by the wall clock, because game time says nothing about the worker's progress.
        // The short sleep leaves the worker time to run, and after 30 s the wait gives up and
        // returns false.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(30)) return false;
            f.Host.Step();
            Thread.Sleep(1);
        }
        return true;
    }

    private RopeView Open(PlayedLevel level)
    {
        PlayedLevel.Start(level);
        // If the window never opens, the failure message carries whatever GaveUp has reported.
        Assert.True(RunUntilMade(() => f.IsOpen(WindowID.RopeView)), string.Join("; ", told));
        f.Host.RunUntilSettled();
        return f.Rope;
    }

    [Fact]
    public void A_played_level_opens_on_its_own_budget_pays_through_its_hook_and_leaves_where_it_says()
    {
        var coins = CommonDataCollection.Coins.ToString();
        var view = Open(Level());
        Assert.Equal("Code test", view._LevelNum!.Content);
        Assert.Equal((Code.Moves + 2).ToString(), view._Steps!.Content);
        // The banked steps are not added to this budget and stay in the bank.
        Assert.Equal(2, CommonDataCollection.CacheSteps);

        var last = f.PlayToLastMove();
        f.MoveAndSettle(last.Plugin, last.Slot);
        Assert.True(view.IsCompleted);
        var result = Assert.Single(paid);
        // Solved in exactly the optimum, hence three stars.
        Assert.Equal((Code.Moves, 3, "★★★"), (result.StepsUsed, result.Stars, result.StarText));

        Assert.True(f.Host.RunUntil(() => left.Count > 0 && !f.IsOpen(WindowID.RopeView), 5f));
        // Leave gets true after a solve; the test that leaves from the pause expects false.
        Assert.Equal([true], left);
        Assert.Null(PlayedLevel.Current);
        // No table level's result, number, reward or banked steps is touched.
        Assert.Equal((3, 2, coins), (CommonDataCollection.GameLv, CommonDataCollection.CacheSteps, CommonDataCollection.Coins.ToString()));
        Assert.Empty(LevelResultDataCollection.Instance.GetAllKeys());
        Assert.Empty(f.Events);
    }

    [Fact]
    public void The_waiting_window_turns_while_the_level_is_made_and_a_maker_that_gives_up_is_told()
    {
        // Holds the worker inside the maker until the test lets it go, so the waiting window can
        // be looked at for as long as needed. Passing cancel on lets a cancelled level end the
        // wait.
        using var gate = new ManualResetEventSlim();
        PlayedLevel.Start(Level((n, cancel) =>
        {
            gate.Wait(cancel);
            return null;
        }));
        // Frames go on while the worker makes the level.
        var frame = Knotwork.Engine.Time.FrameCount;
        f.Host.RunFor(0.5f);
        Assert.True(Knotwork.Engine.Time.FrameCount > frame + 10);
        Assert.True(f.IsOpen(WindowID.CommonLoadingView));
        Assert.False(f.IsOpen(WindowID.RopeView));
        // A second level asked for meanwhile is ignored.
        PlayedLevel.Start(Level());

        gate.Set();
        Assert.True(RunUntilMade(() => told.Count > 0));
        // A single message also shows that the second start added nothing.
        Assert.Equal(["This level could not be made: the generator gave up"], told);
        f.Host.RunFor(1f);
        Assert.False(f.IsOpen(WindowID.CommonLoadingView));
        Assert.False(f.IsOpen(WindowID.RopeView));
        Assert.Null(PlayedLevel.Waiting);
        // The scene name is no longer known to GeneratedLevels after the failure.
        Assert.False(GeneratedLevels.Knows(PlayedLevel.SceneName));
    }

    [Fact]
    public void A_played_level_left_from_the_pause_pays_nothing_and_goes_where_it_says()
    {
        var view = Open(Level());
        view.OnPauseBtnClick();
        f.Host.RunFor(0.5f);
        f.View<SettingView>(WindowID.SettingView).OnHomeClick();

        Assert.True(f.Host.RunUntil(() => left.Count > 0 && !f.IsOpen(WindowID.RopeView), 3f));
        Assert.Equal([false], left);
        Assert.Empty(paid);
    }

    [Fact]
    public void A_scene_text_with_its_solution_is_played_under_the_played_level_number()
    {
        // Made in advance on the test's own thread, so the maker only has to hand over the
        // finished scene text and its solution.
        var made = CodedLevelGenerator.Make(Code, 7, ownThread: true)!;
        var view = Open(Level(PlayedLevel.FromScene(made.Json, made.Solution)));
        // The control carries the number kept for played levels and not the saved level 3.
        Assert.Equal(PlayedLevel.Number, f.Control._Level);
        var last = f.PlayToLastMove();
        f.MoveAndSettle(last.Plugin, last.Slot);
        Assert.True(view.IsCompleted);
        Assert.Single(paid);
    }
}
