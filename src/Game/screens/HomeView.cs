// The hub between levels: player level, experience bar and coin total, and the
// start button ("Play level N", N the next level) that leads through the flash to
// the phone-call quiz, the gear that opens the settings window, and the buttons of the
// levels window and the level editor. The phone
// scene object is shown with it; its answer button starts the call as Play does.
// While open it follows PlayerExpChange. Music starts here. The Daily button shows
// today's date and whether its puzzle is solved, and plays it; Enter code opens the
// code box.
using Data.DBCollection;
using Data.Manager;
using Knotwork.Engine;
using Messages;
using Modules.MessageBus;
using Modules.UIExt;
using Runtime;

[Window(nameof(WindowID.HomeView), UILayer.OVERLAY, DefaultButton = "Start", Escape = WindowEscape.Quit)]
public class HomeView : UIWindow
{
    public Text? _Level;
    public Text? _Coins;
    public GameObject? _BtnStart;
    public ProgressBar? _LevelProgress;
    public GameObject? _BtnSetting;
    public Text? _StartLabel;

    /// <summary>Opens the levels window.</summary>
    public GameObject? _BtnLevels;

    /// <summary>Opens the level editor.</summary>
    public GameObject? _BtnEditor;

    public const string PLAY_LEVEL = "Play level ";

    /// <summary>Plays today's daily puzzle.</summary>
    public GameObject? _BtnDaily;

    /// <summary>Today's date on the Daily button.</summary>
    public Text? _DailyDate;

    /// <summary>Whether today's puzzle is solved, and the streak.</summary>
    public Text? _DailyState;

    /// <summary>The current and best streak of daily puzzles.</summary>
    public Text? _DailyStreak;

    /// <summary>Opens the code box.</summary>
    public GameObject? _BtnCode;

    private DateOnly? shownDay;

    public const string DAILY_NEW = "New puzzle";
    public const string DAILY_SOLVED = "Solved";
    public const string DAILY_STREAK = "Streak {0} · best {1}";

    protected override void Awake()
    {
        base.Awake();
        var button = _BtnStart?.GetComponent<Button>();
        if (button is not null) UIManager.Instance.BindBtnEvent(button, OnStartBtnClick);
        ViewButtons.Bind(this, _BtnSetting, nameof(_BtnSetting), OnSettingBtnClick);
        ViewButtons.Bind(this, _BtnLevels, nameof(_BtnLevels), OnLevelsBtnClick);
        ViewButtons.Bind(this, _BtnDaily, nameof(_BtnDaily), DailyRun.Start);
        ViewButtons.Bind(this, _BtnCode, nameof(_BtnCode), static () => UIManager.Instance.OpenWindow(WindowID.CodeEntryView));
        ViewButtons.Bind(this, _BtnEditor, nameof(_BtnEditor), OnEditorBtnClick);
    }

    /// <summary>Leaves home for the level editor, through the flash.</summary>
    public void OnEditorBtnClick() => UIManager.Instance.DisplayTransition(onInterval: () =>
    {
        UIManager.Instance.CloseWindow(WindowID.HomeView);
        UIManager.Instance.OpenWindow(WindowID.EditorView);
    });

    public void OnSettingBtnClick() => UIManager.Instance.OpenWindow(WindowID.SettingView);

    public void OnLevelsBtnClick() => UIManager.Instance.OpenWindow(WindowID.LevelsView);

    public override void OnWindowOpen()
    {
        UIManager.Instance.OpenSceneObjectWindow(WindowID.PhoneView);
        if (Phone() is { } phone)
        {
            phone.Answered -= OnStartBtnClick;
            phone.Answered += OnStartBtnClick;
        }
        MessageBus.Instance.Subscribe<PlayerExpChange>(this, OnPlayerExpChange);
        UpdateView();
        SoundManager.Instance.PlaySavedMusic();
    }

    public void UpdateView()
    {
        if (_Coins is not null) _Coins.Content = CommonDataCollection.Coins.ToString();
        _LevelProgress?.UpdateFill((float)CommonDataCollection.PlayerExp / PlayerDataManager.Instance.PlayerUpgradeExp);
        if (_Level is not null) _Level.Content = CommonDataCollection.PlayerLv.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (_StartLabel is not null) _StartLabel.Content = PLAY_LEVEL + CommonDataCollection.GameLv.ToString(System.Globalization.CultureInfo.InvariantCulture);
        ShowDaily();
    }

    /// <summary>Today's date on the Daily button, whether it is solved and the streak.</summary>
    public void ShowDaily()
    {
        var today = DailyRun.Today;
        shownDay = today;
        if (_DailyDate is not null) _DailyDate.Content = DailyPuzzle.DateText(today);
        if (_DailyState is not null) _DailyState.Content = DailyRun.IsSolved(today) ? DAILY_SOLVED : DAILY_NEW;
        var streak = DailyRun.Streak();
        if (_DailyStreak is not null) _DailyStreak.Content = string.Format(System.Globalization.CultureInfo.InvariantCulture, DAILY_STREAK, streak.Current, streak.Best);
    }

    // Past midnight the Daily button turns to the new day.
    protected override void Update()
    {
        if (shownDay is { } shown && shown != DailyRun.Today) ShowDaily();
    }

    public void OnPlayerExpChange(PlayerExpChange? msg, string? sender)
    {
        _LevelProgress?.UpdateFill((float)CommonDataCollection.PlayerExp / PlayerDataManager.Instance.PlayerUpgradeExp);
        if (_Level is not null) _Level.Content = CommonDataCollection.PlayerLv.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void OnStartBtnClick()
    {
        // The window manager drops a flash requested while one is showing, callbacks and all.
        UIManager.Instance.DisplayTransition(onInterval: () =>
        {
            UIManager.Instance.OpenWindow(WindowID.PhoneCallView);
            UIManager.Instance.CloseWindow(WindowID.HomeView);
        });
    }

    public override void OnWindowClose()
    {
        MessageBus.Instance.Unsubscribe<PlayerExpChange>(this);
        if (Phone() is { } phone) phone.Answered -= OnStartBtnClick;
        UIManager.Instance.CloseSceneObjectWindow(WindowID.PhoneView, false);
    }

    private static PhoneView? Phone() =>
        UIManager.Instance.sceneObjects.TryGetValue(WindowID.PhoneView, out var go) && IsAlive(go) ? go.GetComponent<PhoneView>() : null;
}
