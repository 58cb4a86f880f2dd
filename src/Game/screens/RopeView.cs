// The window shown while a level is played. Opening it loads the level's scene on
// top of the main scene and shows the step budget; the counter follows the puzzle
// controller's moves, the failure window opens when the steps run out, the restart
// button reloads the level, and a solved level plays a short finish (stars, the
// star bar, the counter running down) before the level-complete window takes over.
// Every solve keeps its set-downs as the level's best result (LevelResults); a replay
// (LevelReplay) opens the level it names on its plain budget and goes back to the
// levels window after its finish; a level from outside the table (PlayedLevel) opens
// on its own budget, pays through its own hook and leaves where it says.
//
// A level is completed once per opening: the first completion starts the finish and
// every later one, a move or a restart during the finish and the failure window are
// then ignored, and the finish covers the level with a backdrop that takes the taps.
// A restart waits until the previous reload has unloaded the old copy, and nothing
// the old copy still reports in that time counts.
//
// The opening card sits in the bottom band, clear of the board, and a press anywhere
// dismisses it (HintCard). The first level of each kind also shows its first move
// (FirstMoveGuide), on every copy of the level.
//
// The pause button (and Esc) opens the settings window, which stops the level's
// time until it closes; its Home leaves the level through the flash for the home
// screen: the level stays the next to play, nothing is granted, and the bonus steps
// the quiz banked are gone, as a restart spends them. The hint button shows its price and buys the next move of
// a shortest solution (HintService); a refusal or a state with no hint is told in a
// toast, and where only a restart gives a hint the restart button is pointed out.
using System.Globalization;
using Data.AutoCSV;
using Data.DBCollection;
using Knotwork.Engine;
using Messages;
using Modules.MessageBus;
using Modules.UIExt;

namespace Runtime;

// Its step counter and star bar keep the bottom 330 reference pixels; the level is framed above them.
[Window(nameof(WindowID.RopeView), UILayer.OVERLAY, KeysPlayScene = true, BottomBand = 330)]
public class RopeView : UIWindow, ICancelHandler
{
    public const float BUMP_SCALE = 1.1f;
    public const float BUMP_TIME = 0.2f;
    public const float DIALOG_DELAY = 1f;
    public const float DIALOG_FADE = 1f;
    public const float DIALOG_HOLD = 2f;
    public const float FINISH_RUN = 1f;
    public const float FINISH_HOLD = 1.25f;
    public const int STAR_COUNT = 5;
    public const float POINT_OUT_SCALE = 1.15f;
    public const float POINT_OUT_TIME = 0.25f;
    public const int POINT_OUT_TIMES = 3;

    public const string LEVEL_BROKEN = "This level cannot be played. It has been reported in the log.";

    public const string HINT_UNTANGLE = "Untangle the ropes!\nTap a plug, then a slot,\nuntil no rope touches another.";
    public const string HINT_HOSTAGE = "Free the figure!\nTap a plug, then a slot,\nuntil no rope touches the figure.";

    public Text? _Coins;
    public Text? _Steps;
    public CanvasGroup? _Dialog;
    public ProgressBar? _StarProgress;
    public GameObject? _BtnReset;
    public CollectingEffectController? _StarCollect;

    /// <summary>The hint panel's text: what the level asks of the player.</summary>
    public Text? _DialogText;

    /// <summary>Shows "Level {0}".</summary>
    public Text? _LevelNum;

    /// <summary>A full-screen backdrop that takes the taps meant for the level during the finish.</summary>
    public GameObject? _Blocker;

    /// <summary>Opens the settings window as the pause.</summary>
    public GameObject? _BtnPause;

    /// <summary>Buys a hint.</summary>
    public GameObject? _BtnHint;

    /// <summary>Shows the price of a hint on its button.</summary>
    public Text? _HintPrice;

    public LevelCSVAutoModel? config;
    public int steps;

    /// <summary>Plugs set down in a new slot since the level (or its restart) began.</summary>
    public int setDowns;

    private Sequence? dialogShow;
    private bool completed;
    private Scene? unloadingCopy;
    private PuzzleControl? watched;

    /// <summary>True from the first completion of this opening until the window closes.</summary>
    public bool IsCompleted => completed;

    /// <summary>True while a restart's old copy of the level is still being unloaded.</summary>
    public bool IsReloading => unloadingCopy is { IsUnloading: true };

    protected override void Awake()
    {
        base.Awake();
        ViewButtons.Bind(this, _BtnReset, nameof(_BtnReset), OnResetBtnClick);
        ViewButtons.Bind(this, _BtnPause, nameof(_BtnPause), OnPauseBtnClick);
        ViewButtons.Bind(this, _BtnHint, nameof(_BtnHint), OnHintBtnClick);
        if (_Dialog?.GetComponent<HintCard>() is { } card) card.Dismissed += HideDialog;
    }

    public override void OnWindowOpen()
    {
        completed = false;
        unloadingCopy = null;
        Watch(null);
        config = PlayedLevel.Current is { } played ? played.Row
            : LevelReplay.Level is { } replayed ? LevelRows.For(replayed) : LevelRows.Current();
        LevelAnalytics.Report(ProgressionEventStatus.Start);
        if (config is null) return;
        if (string.IsNullOrEmpty(config.scene))
        {
            Log.Error($"Level {config.level_id} of {LevelCSVAutoReader.PATH} names no scene; the level cannot be opened.");
            config = null;
            return;
        }
        var scene = config.scene;
        LoadLevelScene(() => UIManager.Instance.OpenScene(scene));
        if (_DialogText is not null) _DialogText.Content = FindControl() is ParticleRopeControl ? HINT_HOSTAGE : HINT_UNTANGLE;
        if (_LevelNum is not null)
            _LevelNum.Content = PlayedLevel.Current?.Title ?? string.Format(CultureInfo.InvariantCulture, "Level {0}", config.level_id);
        InitView();

        var bus = MessageBus.Instance;
        bus.Subscribe<RopeLevelComplete>(this, OnLevelComplete);
        bus.Subscribe<RopeLevelRestart>(this, OnLevelRestart);
        bus.Subscribe<RopeStepChange>(this, OnRopeStepChange);
    }

    public void InitView()
    {
        if (config is null) return;
        setDowns = 0;
        // A replay or a played level plays on the plain budget; banked steps wait for the next level.
        if (LevelReplay.Level is not null || PlayedLevel.Current is not null)
        {
            steps = config.steps;
        }
        else
        {
            steps = config.steps + CommonDataCollection.CacheSteps;
            CommonDataCollection.CacheSteps = 0;
        }
        ShowCoins();
        if (_HintPrice is not null) _HintPrice.Content = HintPrice.Price?.ToString() ?? "-";
        ShowSteps();
        if (_Steps is not null)
        {
            Tweens.Kill(_Steps.Transform);
            _Steps.Transform.LocalScale = System.Numerics.Vector3.One;
        }
        _StarProgress?.UpdateFill(0f);
        _Blocker?.SetActive(false);
        ShowDialog();
    }

    public void ShowDialog()
    {
        if (_Dialog is null) return;
        var dialog = _Dialog;
        // A restart during the show starts it again from the beginning, not a second show on top.
        dialogShow?.Kill();
        dialog.GameObject.SetActive(true);
        dialog.Alpha = 0f;
        dialogShow = Tweens.Sequence()
            .AppendInterval(DIALOG_DELAY)
            .Append(dialog.DOFade(1f, DIALOG_FADE))
            .AppendInterval(DIALOG_HOLD)
            .Append(dialog.DOFade(0f, DIALOG_FADE))
            .SetTarget(dialog)
            .OnComplete(() => dialog.GameObject.SetActive(false));
    }

    /// <summary>Takes the opening card away at once (a press dismissed it).</summary>
    public void HideDialog()
    {
        if (_Dialog is null) return;
        dialogShow?.Kill();
        dialogShow = null;
        _Dialog.Alpha = 0f;
        _Dialog.GameObject.SetActive(false);
    }

    public void OnRopeStepChange(RopeStepChange? msg, string? sender)
    {
        if (msg is null || completed || IsReloading) return;
        // Extra steps start from an empty budget, never from a debt.
        if (msg.Delta > 0 && steps < 0) steps = 0;
        steps += msg.Delta;
        if (msg.Delta < 0)
        {
            setDowns++;
            LevelSounds.Play(LevelSound.SetDown);
        }
        ShowSteps();
        BumpSteps();
        if (steps <= 0) UIManager.Instance.OpenWindow(WindowID.RopeFailedView);
    }

    public void OnLevelComplete(RopeLevelComplete? msg, string? sender)
    {
        // A second completion, and one the copy being unloaded still reports, do not count.
        if (completed || IsReloading || config is null) return;
        completed = true;
        _Blocker?.SetActive(true);
        // The move that spent the last step also solved the level: completion wins.
        UIManager.Instance.CloseWindow(WindowID.RopeFailedView, false);
        LevelAnalytics.Report(ProgressionEventStatus.Complete);
        if (PlayedLevel.Current is not null)
        {
            PlayedLevel.Completed(setDowns);
        }
        else
        {
            var firstPerfect = LevelResults.RecordSolve(config.level_id, setDowns);
            if (LevelReplay.Level is not null) LevelReplay.Completed(config, firstPerfect);
        }
        LevelSounds.Play(LevelSound.LevelComplete);

        var target = StarTarget(steps, config.perfect_steps);
        if (_StarCollect is not null && _Steps is not null) _StarCollect.CollectItemAtPosition(ReducedMotion.CollectItems(STAR_COUNT), _Steps.Transform.Position);

        var sequence = Tweens.Sequence();
        if (_StarProgress is not null)
        {
            var bar = _StarProgress;
            sequence.Append(Tweens.To(() => bar.FillAmount, bar.UpdateFill, target, FINISH_RUN));
        }
        sequence.Join(Tweens.To(() => steps, v =>
        {
            steps = v;
            ShowSteps();
        }, 0, FINISH_RUN));
        sequence.AppendInterval(FINISH_HOLD);
        sequence.SetTarget(this).OnComplete(() =>
        {
            if (PlayedLevel.Current is not null)
            {
                LeaveThroughFlash(solved: true);
                return;
            }
            if (LevelReplay.Level is not null)
            {
                LevelReplay.Return();
                return;
            }
            UIManager.Instance.CloseWindow(WindowID.RopeView, false);
            UIManager.Instance.OpenWindow(WindowID.LevelCompleteView);
        });
    }

    /// <summary>Esc in a level pauses it; during the finish it does nothing.</summary>
    public bool OnCancel()
    {
        OnPauseBtnClick();
        return true;
    }

    public void OnPauseBtnClick()
    {
        if (completed) return;
        UIManager.Instance.OpenWindow(WindowID.SettingView);
    }

    /// <summary>Leaves the level, unsolved, for the home screen (reported as a failed attempt, as a restart is), with the levels window over it when <paramref name="showLevels"/>.</summary>
    public void LeaveForHome(bool showLevels = false)
    {
        if (completed || config is null) return;
        var manager = UIManager.Instance;
        manager.DisplayTransition(onInterval: () =>
        {
            if (completed) return;
            if (PlayedLevel.Current is not null)
            {
                PlayedLevel.Return(solved: false);
                return;
            }
            // A replay left unsolved goes back to the levels window.
            if (LevelReplay.Level is not null)
            {
                LevelReplay.Return();
                return;
            }
            // The quiz's bonus was spent when the level opened (InitView), so nothing of it is kept.
            LevelAnalytics.Report(ProgressionEventStatus.Fail);
            manager.CloseWindow(WindowID.RopeView, false);
            manager.OpenWindow(WindowID.HomeView);
            if (showLevels) manager.OpenWindow(WindowID.LevelsView);
        });
    }

    // A played level's finish leaves through the flash, as home's windows are switched.
    private static void LeaveThroughFlash(bool solved) =>
        UIManager.Instance.DisplayTransition(onInterval: () => PlayedLevel.Return(solved));

    public void OnHintBtnClick()
    {
        if (completed || IsReloading || FindControl() is not { } control) return;
        HintService.Instance.BuyHint(control, answer =>
        {
            if (!EngineObject.IsAlive(this)) return;
            ShowCoins();
            if (answer.Message is { } message) UIManager.Instance.ShowToast(message);
            if (answer.Kind == HintKind.RestartOffered) PointOutRestart();
        });
    }

    // Only a restart gives a hint from here: the restart button bumps a few times.
    private void PointOutRestart()
    {
        if (_BtnReset is not null) Bump(_BtnReset.Transform, POINT_OUT_SCALE, POINT_OUT_TIME, POINT_OUT_TIMES);
    }

    /// <summary>The star bar's end: full when at least <paramref name="perfect"/> steps are left, else empty.</summary>
    public static float StarTarget(int stepsLeft, int perfect) => perfect == 0 ? 0f : Math.Min(1f, stepsLeft / perfect);

    public void OnLevelRestart(RopeLevelRestart? msg, string? sender) => OnResetBtnClick();

    public void OnResetBtnClick()
    {
        if (config?.scene is not { } scene) return;
        if (completed || IsReloading) return;
        LevelAnalytics.Report(ProgressionEventStatus.Fail);
        InitView();
        unloadingCopy = LiveScene(scene);
        Watch(null);
        LoadLevelScene(() => UIManager.Instance.ReloadScene(scene));
    }

    /// <summary>
    /// Loads the level's scene. A level file that cannot be played is logged with its file
    /// and field and told to the player, and the window stays usable, instead of the fault
    /// leaving the frame.
    /// </summary>
    private static void LoadLevelScene(Action load)
    {
        try
        {
            load();
        }
        catch (Exception e) when (e is LevelSceneException or RecordedSolutionException)
        {
            Log.Error(e.Message);
            UIManager.Instance.ShowToast(LEVEL_BROKEN);
        }
    }

    public override void OnWindowClose()
    {
        dialogShow?.Kill();
        dialogShow = null;
        if (config?.scene is { } scene) UIManager.Instance.CloseScene(scene);
        Watch(null);
        var bus = MessageBus.Instance;
        bus.Unsubscribe<RopeLevelComplete>(this);
        bus.Unsubscribe<RopeLevelRestart>(this);
        bus.Unsubscribe<RopeStepChange>(this);
    }

    // The view chimes when the level's controller announces a lift. It looks for the
    // controller of the live copy until it has one, again after each restart.
    protected override void Update()
    {
        if (config?.scene is null || completed) return;
        if (watched is null || !IsAlive(watched)) Watch(FindControl());
    }

    private void Watch(PuzzleControl? control)
    {
        if (ReferenceEquals(watched, control)) return;
        if (watched is not null) watched.Lifting -= OnPlugLifting;
        watched = control;
        if (control is null) return;
        control.Lifting += OnPlugLifting;
        FirstMoveGuide.ForLevel(control);
    }

    private void OnPlugLifting(int plug)
    {
        if (!completed) LevelSounds.Play(LevelSound.PlugLift);
    }

    /// <summary>The puzzle controller of the level copy that is loaded and not on its way out.</summary>
    public PuzzleControl? FindControl()
    {
        if (config?.scene is not { } name || LiveScene(name) is not { } scene) return null;
        foreach (var root in scene.RootObjects)
        {
            var control = root.GetComponentInChildren<PuzzleControl>();
            if (control is not null) return control;
        }
        return null;
    }

    private static Scene? LiveScene(string name)
    {
        for (var i = 0; i < SceneManager.SceneCount; i++)
        {
            var scene = SceneManager.GetSceneAt(i);
            if (scene.Name == name && !scene.IsUnloading) return scene;
        }
        return null;
    }

    private void ShowCoins()
    {
        if (_Coins is not null) _Coins.Content = CommonDataCollection.Coins.ToString();
        HintBulb.Show(_BtnHint, HintPrice.CanAfford(out _));
    }

    private void ShowSteps()
    {
        if (_Steps is not null) _Steps.Content = steps.ToString(CultureInfo.InvariantCulture);
    }

    private void BumpSteps()
    {
        if (_Steps is not null) Bump(_Steps.Transform, BUMP_SCALE, BUMP_TIME, 1);
    }

    /// <summary>Scales <paramref name="t"/> up to <paramref name="scale"/> and back, <paramref name="times"/> times, each way in <paramref name="seconds"/>.</summary>
    private static void Bump(Transform t, float scale, float seconds, int times)
    {
        Tweens.Kill(t);
        t.LocalScale = System.Numerics.Vector3.One;
        Tweens.Sequence()
            .Append(t.TweenScale(scale, seconds))
            .Append(t.TweenScale(1f, seconds))
            .SetLoops(times)
            .SetTarget(t);
    }
}
