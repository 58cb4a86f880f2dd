// The game's entry component on the start scene. When created it keeps its object
// across scene loads, keeps the screen awake, applies the saved fullscreen state,
// asks for 40 frames per second and starts the social and analytics SDKs; before
// its first frame it opens the loading window. It stores the offline timestamp
// whenever the application is paused or quits, and its endless Timer ticks every
// half second into OnTimerUpdate, which drives the ad timers.
using Data.DBCollection;
using Knotwork.Engine;
using Modules.Patterns;
using Modules.Utilities;

namespace Runtime;

public sealed class GameManager : SceneSingleton<GameManager>
{
    public const int TargetFrameRate = 40;

    /// <summary>
    /// The timer's interval: half a second less half a fixed step, so that rounding in the
    /// sum of 0.02 s steps cannot push a tick to the 26th step. The timer then ticks every
    /// 25 fixed steps, exactly every half second, and reports 0.5 s in DeltaTime.
    /// </summary>
    public const float TimerInterval = 0.5f - Time.FixedDeltaTime / 2f;

    protected override void Awake()
    {
        // The engine has no editor hierarchy to hide the object from; surviving scene loads is what matters.
        DontDestroyOnLoad(GameObject);
        ScreenSettings.SleepTimeout = SleepTimeout.NeverSleep;
        SavedSettings.Apply();
        Application.TargetFrameRate = TargetFrameRate;
        if (SocialSdk.IsInitialized) SocialSdk.ActivateApp();
        else SocialSdk.Init(SocialSdk.ActivateApp);
        AnalyticsSdk.Initialize();
        BindTimer();
    }

    protected override void Start()
    {
        OpenLoadingWindow();
        // Portrait needs no lock: the desktop window is always portrait.
        Fingers.FingerDown += OnUserAction;
    }

    protected override void OnDestroy() => Fingers.FingerDown -= OnUserAction;

    protected override void OnApplicationPause(bool pauseStatus)
    {
        if (pauseStatus) CommonDataCollection.OfflineTimestamp = TimeUtils.GetCurrentUTCSeconds();
    }

    protected override void OnApplicationQuit() => CommonDataCollection.OfflineTimestamp = TimeUtils.GetCurrentUTCSeconds();

    public void OnUserAction(Finger finger) { }

    /// <summary>One tick of the game manager's timer: the rewarded-video flow, then the banner refresh.</summary>
    public void OnTimerUpdate(Timer timer)
    {
        VideoLoadingManager.UpdateStatus(timer.DeltaTime);
        MediationAdManager.Instance.BannercsAdsMediation.UpdateStatus(timer.DeltaTime);
    }

    private static void OpenLoadingWindow() => UIManager.Instance.OpenWindow(WindowID.LoadingView);

    /// <summary>Binds the object's Timer (added when the scene gave none) to OnTimerUpdate, endless from start-up.</summary>
    private void BindTimer()
    {
        var timer = GameObject.GetComponent<Timer>();
        if (timer is null)
        {
            timer = GameObject.AddComponent<Timer>();
            timer._Interval = TimerInterval;
            timer._RepeatCount = 0;
            timer._AutoStart = true;
            timer._AutoDestory = false;
        }
        timer.OnIntervalEvent ??= new Timer.TimerEvent();
        timer.OnIntervalEvent.AddListener(OnTimerUpdate);
    }
}
