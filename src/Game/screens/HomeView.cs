// The hub between levels: player level, experience bar and coin total, and the
// start button ("Play level N", N the next level) that leads through the flash to
// the phone-call quiz, the gear that opens the settings window, and the buttons of the
// levels window and the level editor. The phone
// scene object is shown with it; its answer button starts the call as Play does.
// While open it follows PlayerExpChange. Music starts here.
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

    protected override void Awake()
    {
        base.Awake();
        var button = _BtnStart?.GetComponent<Button>();
        if (button is not null) UIManager.Instance.BindBtnEvent(button, OnStartBtnClick);
        ViewButtons.Bind(this, _BtnSetting, nameof(_BtnSetting), OnSettingBtnClick);
        ViewButtons.Bind(this, _BtnLevels, nameof(_BtnLevels), OnLevelsBtnClick);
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
