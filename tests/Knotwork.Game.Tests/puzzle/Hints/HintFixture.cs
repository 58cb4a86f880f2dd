using Data.AutoCSV;
using Knotwork.Engine;
using Messages;
using Modules.MessageBus;
using Runtime;

namespace Knotwork.Game.Tests.puzzle.Hints;

/// <summary>
/// A shipped level loaded headless over a temporary data folder, with a main-thread dispatcher,
/// its step and completion messages recorded, and helpers to ask for hints and to play moves
/// through the controller's own tap handlers.
/// </summary>
internal sealed class HintFixture : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly int Level;
    public readonly List<int> Steps = new();
    public readonly List<int> Completions = new();
    private readonly string dataFolder = Path.Combine(Path.GetTempPath(), "knotwork-hints-" + Guid.NewGuid().ToString("N"));

    public HintFixture(int level, bool dispatcher = true)
    {
        Level = level;
        Host = new HeadlessHost(new HeadlessOptions { SceneBuilders = new[] { new LevelSceneBuilder() }, DataPath = dataFolder });
        if (dispatcher) new GameObject("Dispatcher").AddComponent<MainThreadDispatcher>();
        Host.LoadScene(SceneName);
        MessageBus.Instance.Subscribe<RopeStepChange>(this, (m, _) => Steps.Add(m!.Delta));
        MessageBus.Instance.Subscribe<RopeLevelComplete>(this, (_, _) => Completions.Add(Time.FrameCount));
        Host.RunUntilSettled(SceneName);
    }

    public string SceneName => LevelSceneBuilder.SceneName(Level);

    public PuzzleControl Control => HintService.FindLiveControl() ?? throw new InvalidOperationException("no level is live");

    /// <summary>The level's proven optimum: its budget less the steps a perfect solve leaves.</summary>
    public static int Optimum(int level)
    {
        var row = AutoCsvReaderManager.Instance.LevelCSVAutoModelDic[level];
        return row.steps - row.perfect_steps;
    }

    // Read from the shipped folder itself: tests that point Resources elsewhere leave it so until the next host starts.
    public static LevelSceneFile File(int level)
    {
        var name = LevelSceneBuilder.SceneName(level);
        return LevelSceneFile.Parse(name, name, System.IO.File.ReadAllText(Path.Combine(Resources.DefaultRoot, "Scenes", name + ".json")));
    }

    public static LevelData Solution(int level) =>
        LevelData.FromJson(System.IO.File.ReadAllText(Path.Combine(Resources.DefaultRoot, RecordedSolutions.FileName(level) + ".json")));

    /// <summary>Waits, without stepping a frame, until the running search has handed over its answer.</summary>
    public void WaitForSearch() =>
        Assert.True(HintService.Instance.Searching.Wait(TimeSpan.FromSeconds(60)), "the hint search did not finish within a minute");

    /// <summary>Steps frames until every search has run and its answer has been delivered.</summary>
    public void WaitForHints()
    {
        var service = HintService.Instance;
        do
        {
            WaitForSearch();
            Host.Step();
        }
        while (service.Busy);
    }

    /// <summary>Asks for a hint (bought, when <paramref name="buy"/>) and returns the answer once it has arrived.</summary>
    public HintAnswer Ask(bool buy = false)
    {
        HintAnswer? answer = null;
        if (buy) HintService.Instance.BuyHint(Control, a => answer = a);
        else HintService.Instance.RequestHint(Control, a => answer = a);
        WaitForHints();
        return answer ?? throw new InvalidOperationException("no answer arrived");
    }

    /// <summary>Lifts plug p, sets it down on slot s through the tap handlers, and waits for its win check.</summary>
    public void Play(PluginMoveOrder move)
    {
        var control = Control;
        Host.RunUntilLifted(control, () => control.ResolvePin(control._Selectables[move.Plugin]));
        var checks = control.CheckedSetDowns;
        control.ResolveAnchor(control.Slot(move.Slot).GameObject);
        var timeout = control.MoveSeconds + ReplayPlan.TimeoutMargin;
        Assert.True(Host.RunUntil(() => control.CheckedSetDowns > checks, timeout), $"{move} was never checked");
    }

    /// <summary>Asks for hints and plays them until the level is solved; returns the moves played.</summary>
    public List<HintAnswer> FollowHints(int limit = 20)
    {
        var played = new List<HintAnswer>();
        for (var answer = Ask(); answer.Kind != HintKind.Solved; answer = Ask())
        {
            Assert.True(answer.Kind == HintKind.Move, $"after {played.Count} hinted moves the hint was {answer.Kind}: {answer.Message}");
            Assert.True(played.Count < limit, $"more than {limit} hinted moves");
            played.Add(answer);
            Play(answer.Move);
        }
        return played;
    }

    /// <summary>Unloads the level and loads it afresh, as the level screen's restart does, without letting it settle.</summary>
    public void BeginRestart()
    {
        SceneManager.UnloadSceneAsync(SceneManager.GetSceneByName(SceneName)!);
        Host.LoadScene(SceneName);
    }

    public void Restart()
    {
        BeginRestart();
        Host.RunUntilSettled(SceneName);
    }

    public void Dispose()
    {
        // A search still running must not outlive its world.
        HintService.Instance.Searching.Wait(TimeSpan.FromSeconds(60));
        Host.Dispose();
        try { Directory.Delete(dataFolder, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }
}
