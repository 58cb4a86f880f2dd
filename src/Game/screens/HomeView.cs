// The hub between levels: player level, experience bar and coin total, and the
// start button that leads through the flash to the phone-call quiz, and the gear
// that opens the settings window. The phone scene object is shown with it. While
// open it follows PlayerExpChange. Music starts here.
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

    protected override void Awake()
    {
        base.Awake();
        var button = _BtnStart?.GetComponent<Button>();
        if (button is not null) UIManager.Instance.BindBtnEvent(button, OnStartBtnClick);
        ViewButtons.Bind(this, _BtnSetting, nameof(_BtnSetting), OnSettingBtnClick);
    }

    public void OnSettingBtnClick() => UIManager.Instance.OpenWindow(WindowID.SettingView);

    public override void OnWindowOpen()
    {
        UIManager.Instance.OpenSceneObjectWindow(WindowID.PhoneView);
        MessageBus.Instance.Subscribe<PlayerExpChange>(this, OnPlayerExpChange);
        UpdateView();
        SoundManager.Instance.PlaySavedMusic();
    }

    public void UpdateView()
    {
        if (_Coins is not null) _Coins.Content = CommonDataCollection.Coins.ToString();
        _LevelProgress?.UpdateFill((float)CommonDataCollection.PlayerExp / PlayerDataManager.Instance.PlayerUpgradeExp);
        if (_Level is not null) _Level.Content = CommonDataCollection.PlayerLv.ToString(System.Globalization.CultureInfo.InvariantCulture);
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
        UIManager.Instance.CloseSceneObjectWindow(WindowID.PhoneView, false);
    }
}
