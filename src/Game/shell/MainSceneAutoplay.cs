// Plays the whole game as a player would, through the real input: each frame it
// looks at the window on top and, once that window has finished showing, taps it
// where it shows on screen: the home start button, the quiz options (alternately
// the right and a wrong answer), the step-reward and level-complete buttons. When a
// level runs out of steps it waits for the last set-down's win check (a move that
// spends the last step may still solve the level), then restarts the level the
// first time and takes "+ 3 Steps" every later time in that level, so a level whose
// budget is too small for its recorded solution still gets finished. Levels are
// played by tapping their recorded solution (MainSceneAutoplay.Level.cs). Every
// window that opens is reported. The headless autoplay tool and the desktop's
// --autoplay both run it.
using Data.DBCollection;
using Knotwork.Engine;

namespace Runtime;

public sealed partial class MainSceneAutoplay : Behaviour
{
    /// <summary>Seconds a window gets to finish showing before it is tapped.</summary>
    public const float SettleSeconds = 0.5f;

    /// <summary>Seconds before a tap on a window that stayed open is tried again.</summary>
    public const float RetrySeconds = 4f;

    private readonly HashSet<string> open = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> openedAt = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> tappedAt = new(StringComparer.Ordinal);
    private PhoneCallView? answering;
    private int answeredQuest = -1;
    private bool nextAnswerRight = true;
    private int wastedSteps;
    private int restarts, extraSteps;
    private bool restartedThisLevel;

    /// <summary>Receives one line for every window that opens.</summary>
    public Action<string>? Report;

    /// <summary>Steps spent on purpose at the start of each play of a level (see MainSceneAutoplay.Level.cs); 0 by default.</summary>
    public int WastedSteps
    {
        get => wastedSteps;
        set => wastedSteps = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Wasted steps are a count, 0 or more.");
    }

    /// <summary>Failure windows answered with a restart and with "+ 3 Steps" so far.</summary>
    public (int Restarts, int ExtraSteps) FailuresAnswered => (restarts, extraSteps);

    /// <summary>Level-complete windows seen so far.</summary>
    public int LevelsCompleted { get; private set; }

    /// <summary>Game time of the last window opening (or of the start).</summary>
    public float LastOpening { get; private set; }

    /// <summary>The windows open now, as last seen.</summary>
    public IReadOnlyCollection<string> OpenWindows => open;

    /// <summary>Puts an autoplay on an object kept across scene loads.</summary>
    public static MainSceneAutoplay Attach(Action<string>? report)
    {
        var go = new GameObject(nameof(MainSceneAutoplay));
        DontDestroyOnLoad(go);
        var autoplay = go.AddComponent<MainSceneAutoplay>();
        autoplay.Report = report;
        return autoplay;
    }

    /// <summary>The player's progress as one line.</summary>
    public static string Summary() =>
        $"GameLv={CommonDataCollection.GameLv} PlayerLv={CommonDataCollection.PlayerLv} PlayerExp={CommonDataCollection.PlayerExp} " +
        $"Coins={CommonDataCollection.Coins} CacheSteps={CommonDataCollection.CacheSteps}";

    private static UIManager Manager => UIManager.Instance;

    protected override void Awake() => LastOpening = Time.UnscaledTime;

    protected override void Update()
    {
        Track();
        Act();
    }

    /// <summary>True when <paramref name="id"/> is open, has finished showing and no flash covers it.</summary>
    public bool IsReady(string id) =>
        open.Contains(id) && Time.UnscaledTime - openedAt[id] >= SettleSeconds && !Manager.IsSceneObjectOpen(WindowID.FlashTransition);

    private void Track()
    {
        foreach (var id in Manager.openedWindows.Keys)
        {
            if (!open.Add(id)) continue;
            openedAt[id] = Time.UnscaledTime;
            tappedAt.Remove(id);
            LastOpening = Time.UnscaledTime;
            if (id == WindowID.LevelCompleteView) LevelsCompleted++;
            if (id == WindowID.RopeView)
            {
                replay = null;
                restartedThisLevel = false;
            }
            Report?.Invoke(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0,7:0.00} s  {1}", Time.UnscaledTime, id));
        }
        open.RemoveWhere(id => !Manager.openedWindows.ContainsKey(id));
    }

    private void Act()
    {
        if (open.Contains(WindowID.LoadingView) || Manager.IsSceneObjectOpen(WindowID.FlashTransition)) return;
        // Nothing reaches the level behind the failure window; it is answered once the last set-down's check has run.
        if (open.Contains(WindowID.RopeFailedView))
        {
            if (IsReady(WindowID.RopeFailedView) && !AwaitingCheck) AnswerFailure();
        }
        else if (IsReady(WindowID.LevelCompleteView)) TapOnce(WindowID.LevelCompleteView, "BtnClaim");
        else if (IsReady(WindowID.StepRewardView)) TapOnce(WindowID.StepRewardView, "Panel/BtnPlay");
        else if (IsReady(WindowID.PhoneCallView)) Answer();
        else if (IsReady(WindowID.HomeView)) TapOnce(WindowID.HomeView, "Start");
        else if (IsReady(WindowID.RopeView)) PlayLevel();
    }

    private void AnswerFailure()
    {
        if (tappedAt.TryGetValue(WindowID.RopeFailedView, out var at) && Time.UnscaledTime - at < RetrySeconds) return;
        if (restartedThisLevel) extraSteps++;
        else restarts++;
        TapOnce(WindowID.RopeFailedView, restartedThisLevel ? "Panel/BtnMore" : "Panel/BtnRestart");
        restartedThisLevel = true;
    }

    private void TapOnce(string windowId, string path)
    {
        if (tappedAt.TryGetValue(windowId, out var at) && Time.UnscaledTime - at < RetrySeconds) return;
        tappedAt[windowId] = Time.UnscaledTime;
        TapButton(windowId, path);
    }

    private void TapButton(string windowId, string path)
    {
        var window = Manager.GetOpenedWindow(windowId);
        var target = window.Transform.Find(path)
            ?? throw new InvalidOperationException($"{windowId} has no object at '{path}'; the autoplay expects its layout to have one.");
        World.Current.GetSystem<UISystem>().LayOut();
        Tap(target.GameObject.GetComponent<RectTransform>()!.ScreenRect.Center);
    }

    /// <summary>A press and a release at one screen point, handled in the next frame's input phase.</summary>
    private static void Tap(System.Numerics.Vector2 screen)
    {
        Input.PushPointer(new PointerEvent(PointerEventKind.Down, 0, screen));
        Input.PushPointer(new PointerEvent(PointerEventKind.Up, 0, screen));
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
        TapButton(WindowID.PhoneCallView, $"Options/{quiz._Options[option].Name}");
    }
}
