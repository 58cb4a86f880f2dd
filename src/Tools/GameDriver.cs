// Plays the whole game headless through its real input: the main scene starts as
// the desktop starts it, over the save in a data folder, and the driver acts as a
// player would on whatever window is on top: it taps buttons where they show on
// screen, answers the quiz alternately right and wrong, and plays each level's
// recorded solution by tapping plugs and slots. It reports every window that opens
// and gives up when none has opened for a while of game time.
using Data.DBCollection;
using Knotwork.Engine;
using Runtime;

namespace Knotwork.Tools;

public sealed class GameDriver : IDisposable
{
    /// <summary>Seconds a window gets to finish showing before the driver taps it.</summary>
    public const float SettleSeconds = 0.5f;

    /// <summary>Seconds before a tap on a window that stayed open is tried again.</summary>
    public const float RetrySeconds = 4f;

    private readonly Action<string> report;
    private readonly HashSet<string> open = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> openedAt = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> tappedAt = new(StringComparer.Ordinal);
    private TapReplay? replay;
    private PhoneCallView? answering;
    private int answeredQuest = -1;
    private bool nextAnswerRight = true;
    private float lastOpening;

    public GameDriver(string dataDir, Action<string> report)
    {
        this.report = report;
        Host = new HeadlessHost(new HeadlessOptions
        {
            DataPath = dataDir,
            // The host puts every process-wide value back; keep the resources folder the tool was given.
            ResourcesRoot = Resources.Root,
            HookErrors = HookErrorMode.Log,
            SceneBuilders = [new MainSceneBuilder(), new LevelSceneBuilder()],
        });
        Screen.Width = 540;
        Screen.Height = 960;
        Host.LoadScene(MainSceneBuilder.SceneName, LoadSceneMode.Single);
    }

    public HeadlessHost Host { get; }

    /// <summary>Level-complete windows seen so far.</summary>
    public int LevelsCompleted { get; private set; }

    private static UIManager Manager => UIManager.Instance;

    /// <summary>
    /// Plays until <paramref name="levels"/> levels are complete and the home window is back, then quits the
    /// game (its quit hooks save). False when no window opened for <paramref name="idleSeconds"/> of game time.
    /// </summary>
    public bool Play(int levels, float idleSeconds = 30f)
    {
        var done = PlayUntil(() => LevelsCompleted >= levels && IsReady(WindowID.HomeView), idleSeconds);
        Host.Quit();
        return done;
    }

    /// <summary>Plays until <paramref name="condition"/> holds after a frame; false (reported) when no window opened for <paramref name="idleSeconds"/> of game time first.</summary>
    public bool PlayUntil(Func<bool> condition, float idleSeconds = 30f)
    {
        lastOpening = Time.UnscaledTime;
        while (true)
        {
            Host.Step();
            Track();
            if (condition()) return true;
            if (Time.UnscaledTime - lastOpening >= idleSeconds)
            {
                report($"no window opened for {idleSeconds:0} s of game time; open: {string.Join(", ", open)}");
                return false;
            }
            Act();
        }
    }

    /// <summary>True when <paramref name="id"/> is open, has finished showing and no flash covers it.</summary>
    public bool IsReady(string id) =>
        open.Contains(id) && Time.UnscaledTime - openedAt[id] >= SettleSeconds && !Manager.IsSceneObjectOpen(WindowID.FlashTransition);

    /// <summary>The player's progress as one line.</summary>
    public static string Summary() =>
        $"GameLv={CommonDataCollection.GameLv} PlayerLv={CommonDataCollection.PlayerLv} PlayerExp={CommonDataCollection.PlayerExp} " +
        $"Coins={CommonDataCollection.Coins} CacheSteps={CommonDataCollection.CacheSteps}";

    private void Track()
    {
        foreach (var id in Manager.openedWindows.Keys)
        {
            if (!open.Add(id)) continue;
            openedAt[id] = Time.UnscaledTime;
            tappedAt.Remove(id);
            lastOpening = Time.UnscaledTime;
            if (id == WindowID.LevelCompleteView) LevelsCompleted++;
            if (id == WindowID.RopeView) replay = null;
            report($"{Time.UnscaledTime,7:0.00} s  {id}");
        }
        open.RemoveWhere(id => !Manager.openedWindows.ContainsKey(id));
    }

    private void Act()
    {
        if (open.Contains(WindowID.LoadingView) || Manager.IsSceneObjectOpen(WindowID.FlashTransition)) return;
        if (IsReady(WindowID.RopeFailedView)) TapOnce(WindowID.RopeFailedView, "Panel/BtnRestart");
        else if (IsReady(WindowID.LevelCompleteView)) TapOnce(WindowID.LevelCompleteView, "BtnClaim");
        else if (IsReady(WindowID.StepRewardView)) TapOnce(WindowID.StepRewardView, "Panel/BtnPlay");
        else if (IsReady(WindowID.PhoneCallView)) Answer();
        else if (IsReady(WindowID.HomeView)) TapOnce(WindowID.HomeView, "Start");
        else if (IsReady(WindowID.RopeView)) PlayLevel();
    }

    private void TapOnce(string windowId, string path)
    {
        if (tappedAt.TryGetValue(windowId, out var at) && Time.UnscaledTime - at < RetrySeconds) return;
        tappedAt[windowId] = Time.UnscaledTime;
        Tap(windowId, path);
    }

    private void Tap(string windowId, string path)
    {
        var window = Manager.GetOpenedWindow(windowId);
        var target = window.Transform.Find(path)
            ?? throw new InvalidOperationException($"{windowId} has no object at '{path}'; the autoplay expects its layout to have one.");
        Host.World.GetSystem<UISystem>().LayOut();
        Host.Tap(target.GameObject.GetComponent<RectTransform>()!.ScreenRect.Center);
    }

    private void Answer()
    {
        var quiz = Manager.GetOpenedWindowComponent<PhoneCallView>(WindowID.PhoneCallView)!;
        if (!ReferenceEquals(quiz, answering) || quiz.currQuest < answeredQuest)
        {
            answering = quiz;
            answeredQuest = -1;
        }
        if (!quiz.allowTouch || quiz.currQuest == answeredQuest || quiz.CurrentQuest is not { } q) return;
        var options = q.options?.Count ?? 0;
        var option = nextAnswerRight || options < 2 ? q.answer : (q.answer + 1) % options;
        nextAnswerRight = !nextAnswerRight;
        answeredQuest = quiz.currQuest;
        Tap(WindowID.PhoneCallView, $"Options/{quiz._Options[option].Name}");
    }

    private void PlayLevel()
    {
        var control = EngineObject.FindFirstObjectOfType<PuzzleControl>();
        if (control is null || control.GameObject.Scene is { IsUnloading: true }) return;
        if (replay is null || !EngineObject.IsAlive(replay.Control))
        {
            var plan = ReplayPlan.ForLevel(control);
            if (plan is null) return;
            replay = new TapReplay(Host, plan);
        }
        replay.Tick();
    }

    public void Dispose() => Host.Dispose();
}
