// Plays the whole game as a player would, through the real input: each frame it
// looks at the window on top and, once that window reports it has finished showing
// (or a time-out has passed), taps it where it shows on screen: the button its
// declaration makes the default (the home start button, the step-reward and
// level-complete buttons), or an answer of a choice window (the quiz, alternately
// the right and a wrong answer). When a level runs out of steps it waits for the
// last set-down's win check (a move that spends the last step may still solve the
// level), then restarts the level the first time and takes "+ 3 Steps" every later
// time in that level, so a level whose budget is too small for its recorded
// solution still gets finished. A tap can be lost (it came as the game stopped
// taking them, say): a tap that changed nothing is tried again a few times
// (MaxTries), then the autoplay says what it could not do and waits. A quiz row
// whose right answer is none of its options counts every answer wrong, as in the
// game; the autoplay then taps the first option. Levels are played by tapping their recorded
// solution (MainSceneAutoplay.Level.cs). Every window that opens is reported. The
// headless autoplay tool and the desktop's --autoplay both run it.
using Data.DBCollection;
using Knotwork.Engine;

namespace Runtime;

public sealed partial class MainSceneAutoplay : Behaviour
{
    /// <summary>Seconds a window may take to report it has finished showing; past them it is tapped anyway, with a warning.</summary>
    public const float ShowTimeoutSeconds = 5f;

    /// <summary>Seconds before a tap on a window that stayed open is tried again.</summary>
    public const float RetrySeconds = 4f;

    /// <summary>How often one tap is tried before the autoplay gives up on it (and says so).</summary>
    public const int MaxTries = 4;

    private readonly HashSet<string> open = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> openedAt = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> tappedAt = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> tries = new(StringComparer.Ordinal);
    private readonly HashSet<string> warnedSlow = new(StringComparer.Ordinal);
    private int answeredQuest = -1;
    private float answeredAt;
    private int answerTries;
    private bool nextAnswerRight = true;
    private bool answerRight;
    private int wastedSteps;
    private int restarts, extraSteps;
    private bool restartedThisLevel;

    /// <summary>Receives one line for every window that opens.</summary>
    public Action<string>? Report;

    /// <summary>Delivers a tap at a screen point: a press and a release in the next frame's input phase, unless replaced.</summary>
    public Action<System.Numerics.Vector2> Tapper { get; set; } = PushTap;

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

    /// <summary>True when <paramref name="id"/> is open, has finished showing (or timed out doing so) and no flash covers it.</summary>
    public bool IsReady(string id)
    {
        if (!open.Contains(id) || Manager.IsSceneObjectOpen(WindowID.FlashTransition)) return false;
        if (Manager.IsWindowShown(id)) return true;
        if (Time.UnscaledTime - openedAt[id] < ShowTimeoutSeconds) return false;
        if (warnedSlow.Add(id)) Log.Warning($"Autoplay: {id} did not report it had finished showing within {ShowTimeoutSeconds} s; tapping it anyway.");
        return true;
    }

    private void Track()
    {
        foreach (var id in Manager.openedWindows.Keys)
        {
            if (!open.Add(id)) continue;
            openedAt[id] = Time.UnscaledTime;
            tappedAt.Remove(id);
            tries.Remove(id);
            warnedSlow.Remove(id);
            LastOpening = Time.UnscaledTime;
            if (id == WindowID.LevelCompleteView) LevelsCompleted++;
            // A choice window asks its questions afresh on every opening.
            if (Manager.GetOpenedWindowComponent<IChoiceWindow>(id) is not null) answeredQuest = -1;
            if (id == WindowID.RopeView)
            {
                replayOpened |= replayStarted;
                replay = null;
                restartedThisLevel = false;
            }
            Report?.Invoke(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0,7:0.00} s  {1}", Time.UnscaledTime, id));
        }
        open.RemoveWhere(id => !Manager.openedWindows.ContainsKey(id));
    }

    private void Act()
    {
        if (Manager.IsSceneObjectOpen(WindowID.FlashTransition)) return;
        var (id, _) = Manager.TopWindow();
        if (id is null || !IsReady(id)) return;
        if (ActOnReplay(id)) return;
        // Nothing reaches the level behind the failure window; it is answered once the last set-down's check has run.
        if (id == WindowID.RopeFailedView)
        {
            if (!AwaitingCheck) AnswerFailure();
        }
        else if (id == WindowID.RopeView) PlayLevel();
        else if (Manager.GetOpenedWindowComponent<IChoiceWindow>(id) is { } choice) Answer(id, choice);
        else if (UIManager.Declarations.Find(id)?.DefaultButton is { } button) TapOnce(id, button);
    }

    private void AnswerFailure()
    {
        if (tappedAt.TryGetValue(WindowID.RopeFailedView, out var at) && Time.UnscaledTime - at < RetrySeconds) return;
        if (restartedThisLevel) extraSteps++;
        else restarts++;
        TapOnce(WindowID.RopeFailedView, restartedThisLevel ? "Panel/BtnMore" : "Panel/BtnRestart");
        restartedThisLevel = true;
    }

    /// <summary>Taps a window's button, and again every <see cref="RetrySeconds"/> while the window stays on top, up to <see cref="MaxTries"/> times.</summary>
    private void TapOnce(string windowId, string path)
    {
        if (tappedAt.TryGetValue(windowId, out var at) && Time.UnscaledTime - at < RetrySeconds) return;
        var n = tries.GetValueOrDefault(windowId) + 1;
        tries[windowId] = n;
        tappedAt[windowId] = Time.UnscaledTime;
        if (GaveUp(n, $"tapping {path} of {windowId}")) return;
        TapButton(windowId, path);
    }

    /// <summary>True once <paramref name="tries"/> is past the bound; says so on the first of them.</summary>
    private static bool GaveUp(int tries, string what)
    {
        if (tries <= MaxTries) return false;
        if (tries == MaxTries + 1) Log.Error($"Autoplay: {what} changed nothing in {MaxTries} tries; the autoplay waits for the game.");
        return true;
    }

    private void TapButton(string windowId, string path)
    {
        var window = Manager.GetOpenedWindow(windowId);
        var target = window.Transform.Find(path)
            ?? throw new InvalidOperationException($"{windowId} has no object at '{path}'; the autoplay expects its layout to have one.");
        World.Current.GetSystem<UISystem>().LayOut();
        Tap(target.GameObject.GetComponent<RectTransform>()!.ScreenRect.Center);
    }

    private void Tap(System.Numerics.Vector2 screen) => Tapper(screen);

    /// <summary>A press and a release at one screen point, handled in the next frame's input phase.</summary>
    private static void PushTap(System.Numerics.Vector2 screen)
    {
        Input.PushPointer(new PointerEvent(PointerEventKind.Down, 0, screen));
        Input.PushPointer(new PointerEvent(PointerEventKind.Up, 0, screen));
    }

    private void Answer(string windowId, IChoiceWindow choice)
    {
        var round = choice.ChoiceRound;
        if (round < 0) return;
        if (round == answeredQuest)
        {
            // Still taking an answer to the same question: the tap was lost.
            if (Time.UnscaledTime - answeredAt < RetrySeconds) return;
            if (GaveUp(++answerTries, $"answering question {round} of {windowId}")) return;
        }
        else
        {
            answerTries = 1;
            answerRight = nextAnswerRight;
            nextAnswerRight = !nextAnswerRight;
        }
        answeredQuest = round;
        answeredAt = Time.UnscaledTime;
        TapButton(windowId, choice.ChoicePath(ChoiceFor(choice, answerRight)));
    }

    /// <summary>The right answer, or another one; the first when the row's right answer is none of its options.</summary>
    private static int ChoiceFor(IChoiceWindow choice, bool right)
    {
        var options = choice.ChoiceCount;
        var answer = choice.RightChoice;
        if (answer < 0 || answer >= options) return 0;
        return right || options < 2 ? answer : (answer + 1) % options;
    }
}
