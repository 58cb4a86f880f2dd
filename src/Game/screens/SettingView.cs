// The settings window, opened from the home screen's gear and, as the pause, from the
// level screen. Opened over a level it stops the game clock (time scale 0): the rope
// simulation, the level's tweens and delayed calls wait until it closes, while its
// own show and hide play in real time. Every change applies at once (music and
// effects through the sound manager, fullscreen through ScreenSettings, which the
// host follows) and is saved at once, so it survives a crash as well as a restart.
// The text size button steps through normal, large and larger, the whole UI
// following at once. The vibration switch shows only where the device has a
// vibrator. The about button opens the about window over it. Esc closes it. As the
// pause it also offers Home, which leaves the level for the home screen
// (RopeView.LeaveForHome).
using Data.DBCollection;
using Knotwork.Engine;
using Modules.UIExt;

namespace Runtime;

[Window(nameof(WindowID.SettingView), UILayer.OVERLAY_UPPER)]
public class SettingView : UIWindow, ICancelHandler
{
    public const int VOLUME_STEP = 10;
    public const string TITLE = "Settings";
    public const string TITLE_PAUSED = "Paused";
    public const string DONE = "Done";
    public const string RESUME = "Resume";
    public const string HOME = "Home";

    public Text? _Title;
    public GameObject? _BtnClose;
    public GameObject? _BtnDone;
    public GameObject? _BtnAbout;
    public Text? _DoneLabel;

    /// <summary>Shown only in the pause, beside Resume, which then makes room for it.</summary>
    public GameObject? _BtnHome;

    /// <summary>Shown only in the pause: leaves the level for the levels window.</summary>
    public GameObject? _BtnLevels;
    public float _PauseDoneShift = 200f;
    public float _PauseDoneWidth = 340f;
    public SettingToggle? _Music;
    public SettingToggle? _Sound;
    public SettingToggle? _Vibration;
    public GameObject? _VibrationRow;
    public SettingToggle? _Fullscreen;
    public SettingToggle? _ReduceMotion;
    public GameObject? _TextSize;
    public Text? _TextSizeLabel;
    public ProgressBar? _MusicVolume;
    public ProgressBar? _EffectVolume;
    public GameObject? _MusicDown;
    public GameObject? _MusicUp;
    public GameObject? _EffectDown;
    public GameObject? _EffectUp;

    /// <summary>The panel that holds the rows; it loses one row's height when the vibration row is hidden.</summary>
    public RectTransform? _Panel;
    public float _RowSpacing = 130f;

    private bool pausing;
    private float scaleBefore = 1f;
    private System.Numerics.Vector2 donePosition;
    private System.Numerics.Vector2 doneSize;

    /// <summary>True while the window holds a level paused.</summary>
    public bool IsPausing => pausing;

    protected override void Awake()
    {
        base.Awake();
        ViewButtons.Bind(this, _BtnClose, nameof(_BtnClose), Close);
        ViewButtons.Bind(this, _BtnDone, nameof(_BtnDone), Close);
        ViewButtons.Bind(this, _BtnAbout, nameof(_BtnAbout), OnAboutClick);
        ViewButtons.Bind(this, _BtnHome, nameof(_BtnHome), OnHomeClick);
        ViewButtons.Bind(this, _BtnLevels, nameof(_BtnLevels), OnLevelsClick);
        if (_BtnDone?.GetComponent<RectTransform>() is { } done) (donePosition, doneSize) = (done.AnchoredPosition, done.SizeDelta);
        ViewButtons.Bind(this, _Music?.GameObject, nameof(_Music), OnMusicClick);
        ViewButtons.Bind(this, _Sound?.GameObject, nameof(_Sound), OnSoundClick);
        ViewButtons.Bind(this, _Vibration?.GameObject, nameof(_Vibration), OnVibrationClick);
        ViewButtons.Bind(this, _Fullscreen?.GameObject, nameof(_Fullscreen), OnFullscreenClick);
        ViewButtons.Bind(this, _ReduceMotion?.GameObject, nameof(_ReduceMotion), OnReduceMotionClick);
        ViewButtons.Bind(this, _TextSize, nameof(_TextSize), OnTextSizeClick);
        ViewButtons.Bind(this, _MusicDown, nameof(_MusicDown), () => ChangeMusicVolume(-VOLUME_STEP));
        ViewButtons.Bind(this, _MusicUp, nameof(_MusicUp), () => ChangeMusicVolume(VOLUME_STEP));
        ViewButtons.Bind(this, _EffectDown, nameof(_EffectDown), () => ChangeEffectVolume(-VOLUME_STEP));
        ViewButtons.Bind(this, _EffectUp, nameof(_EffectUp), () => ChangeEffectVolume(VOLUME_STEP));
        // The vibration row is the last one; without a vibrator the panel closes up over it.
        if (!Vibration.HasVibrator())
        {
            _VibrationRow?.SetActive(false);
            if (_Panel is not null) _Panel.SizeDelta -= new System.Numerics.Vector2(0f, _RowSpacing);
        }
    }

    public override void OnWindowOpen()
    {
        // Opened over a level, this is the pause.
        if (UIManager.Instance.IsWindowOpened(WindowID.RopeView)) Pause();
        if (_Title is not null) _Title.Content = pausing ? TITLE_PAUSED : TITLE;
        if (_DoneLabel is not null) _DoneLabel.Content = pausing ? RESUME : DONE;
        _BtnHome?.SetActive(pausing);
        _BtnLevels?.SetActive(pausing);
        if (_BtnDone?.GetComponent<RectTransform>() is { } done)
        {
            done.AnchoredPosition = pausing ? donePosition + new System.Numerics.Vector2(_PauseDoneShift, 0f) : donePosition;
            done.SizeDelta = pausing ? doneSize with { X = _PauseDoneWidth } : doneSize;
        }
        ShowSettings();
    }

    public override void OnWindowClose() => Resume();

    protected override void OnDestroy()
    {
        Resume();
        base.OnDestroy();
    }

    /// <summary>Esc closes the window (and so ends the pause).</summary>
    public bool OnCancel()
    {
        Close();
        return true;
    }

    public void Close() => UIManager.Instance.CloseWindow(WindowID.SettingView);

    /// <summary>The pause's way out: the pause ends and the level hands over to the home screen.</summary>
    public void OnHomeClick()
    {
        if (!pausing) return;
        Close();
        UIManager.Instance.GetOpenedWindowComponent<RopeView>(WindowID.RopeView)?.LeaveForHome();
    }

    /// <summary>The pause's way to the levels window: as Home, with the levels window opened over home.</summary>
    public void OnLevelsClick()
    {
        if (!pausing) return;
        Close();
        UIManager.Instance.GetOpenedWindowComponent<RopeView>(WindowID.RopeView)?.LeaveForHome(showLevels: true);
    }

    public void OnAboutClick() => UIManager.Instance.OpenWindow(WindowID.AboutView);

    public void OnMusicClick()
    {
        CommonDataCollection.MusicOn = !CommonDataCollection.MusicOn;
        Changed();
    }

    public void OnSoundClick()
    {
        CommonDataCollection.SoundOn = !CommonDataCollection.SoundOn;
        Changed();
    }

    public void OnVibrationClick()
    {
        CommonDataCollection.VibrationOn = !CommonDataCollection.VibrationOn;
        Changed();
    }

    public void OnFullscreenClick()
    {
        var on = !ScreenSettings.Fullscreen;
        CommonDataCollection.Fullscreen = on;
        ScreenSettings.Fullscreen = on;
        Changed();
    }

    public void OnReduceMotionClick()
    {
        CommonDataCollection.ReduceMotion = !CommonDataCollection.ReduceMotion;
        // A level already open (the settings window opens above it) bursts as the new setting says.
        ReducedMotion.Apply();
        Changed();
    }

    public void OnTextSizeClick()
    {
        CommonDataCollection.TextSize = TextSizes.Next(CommonDataCollection.TextSize);
        SavedSettings.ApplyTextSize();
        Changed();
    }

    public void ChangeMusicVolume(int delta)
    {
        CommonDataCollection.MusicVolume += delta;
        Changed();
    }

    public void ChangeEffectVolume(int delta)
    {
        CommonDataCollection.EffectVolume += delta;
        Changed();
    }

    private void Changed()
    {
        CommonDataCollection.SaveSettings();
        SoundManager.Instance.ApplySettings();
        ShowSettings();
    }

    private void ShowSettings()
    {
        if (_Music is not null) _Music.IsOn = CommonDataCollection.MusicOn;
        if (_Sound is not null) _Sound.IsOn = CommonDataCollection.SoundOn;
        if (_Vibration is not null) _Vibration.IsOn = CommonDataCollection.VibrationOn;
        if (_Fullscreen is not null) _Fullscreen.IsOn = ScreenSettings.Fullscreen;
        if (_ReduceMotion is not null) _ReduceMotion.IsOn = CommonDataCollection.ReduceMotion;
        if (_TextSizeLabel is not null) _TextSizeLabel.Content = TextSizes.Name(CommonDataCollection.TextSize);
        _MusicVolume?.UpdateFill(CommonDataCollection.MusicVolume / (float)CommonDataCollection.MaxVolume);
        _EffectVolume?.UpdateFill(CommonDataCollection.EffectVolume / (float)CommonDataCollection.MaxVolume);
    }

    // The host's fullscreen keys work while the window is open; its switch follows them.
    protected override void Update()
    {
        if (_Fullscreen is not null && _Fullscreen.IsOn != ScreenSettings.Fullscreen) _Fullscreen.IsOn = ScreenSettings.Fullscreen;
    }

    private void Pause()
    {
        if (pausing) return;
        pausing = true;
        scaleBefore = Time.TimeScale;
        Time.TimeScale = 0f;
    }

    private void Resume()
    {
        if (!pausing) return;
        pausing = false;
        Time.TimeScale = scaleBefore;
    }
}
