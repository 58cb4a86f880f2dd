// One rewarded-video request at a time: PlayAds shows the video at once when the
// SDK has one ready; otherwise it covers the screen with the common loading window
// and, on the game manager's timer ticks, retries every second and gives up after
// five. The caller hears exactly one result: completion with the SDK's reward
// flag (always on the main thread, through the dispatcher) or failure. A request
// made while another runs is dropped and hears nothing.
//
// Everything here runs on the main thread: the SDK's callbacks reach it through the
// placement listener, which hands them to the dispatcher first. A video that was
// asked to show but neither closes nor fails within MAX_PLAYING_TIME of timer time
// ends as a failure, so a lost show cannot hold the flow for good.
using Knotwork.Engine;
using MediationAds;

public static class VideoLoadingManager
{
    public enum VideoStatus
    {
        Idle = 0,
        Playing = 1,
        Loading = 2,
    }

    public const float MAX_LOADING_TIME = 5f;
    public const float ADS_RETRY_TIME = 1f;
    public const float MAX_PLAYING_TIME = 60f;

    internal static VideoStatus videoStatus = VideoStatus.Idle;
    internal static float accuLoadingTime = 0f;
    internal static float adsLoadingTime = 0f;
    internal static float playingTime = 0f;
    private static Action<bool>? onCompleteListener;
    private static Action? onFailureListener;
    private static string? showAdPlace;

    static VideoLoadingManager()
    {
        ProcessState.Register(static () =>
        {
            videoStatus = VideoStatus.Idle;
            accuLoadingTime = 0f;
            adsLoadingTime = 0f;
            playingTime = 0f;
            onCompleteListener = null;
            onFailureListener = null;
            showAdPlace = null;
        });
    }

    private static VideoAdsMediation Placement => MediationAdManager.Instance.VideoAdsMediation;

    /// <summary>Starts a request unless one is in progress (then it is dropped and neither callback runs).</summary>
    public static void PlayAds(string mShowAdPlace, Action<bool> onComplete, Action onFailure)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        ArgumentNullException.ThrowIfNull(onFailure);
        if (videoStatus != VideoStatus.Idle) return;
        onCompleteListener = ok => MainThreadDispatcher.Instance.Enqueue(() => onComplete(ok));
        onFailureListener = onFailure;
        showAdPlace = mShowAdPlace;
        TryLoadingVideo();
    }

    /// <summary>Shows the video if one is ready, otherwise opens the waiting window and asks for a load.</summary>
    public static void TryLoadingVideo()
    {
        var placement = Placement;
        if (placement.IsReady())
        {
            videoStatus = VideoStatus.Playing;
            playingTime = 0f;
            placement.SetListener(OnVideoComplete, OnVideoFailure);
            // The ad may lapse before the show; then no callback will come, so the request fails now.
            if (!placement.TryShowAds(showAdPlace ?? "")) OnVideoFailure(placement.PlacementId ?? "");
            return;
        }
        videoStatus = VideoStatus.Loading;
        VideoWaitingWindow.Open();
        placement.LoadAds();
    }

    public static void OnVideoComplete(string placementId, bool shouldReward)
    {
        if (videoStatus != VideoStatus.Playing) return;
        try
        {
            onCompleteListener?.Invoke(shouldReward);
        }
        finally
        {
            VideoWaitingWindow.Close();
            Clear();
        }
    }

    public static void OnVideoFailure(string placementId)
    {
        if (videoStatus == VideoStatus.Idle) return;
        try
        {
            onFailureListener?.Invoke();
        }
        finally
        {
            // The request ends even when the caller's failure action throws.
            VideoWaitingWindow.Close();
            Clear();
        }
    }

    /// <summary>Advances the retry, give-up and stuck-show clocks by one timer tick.</summary>
    public static void UpdateStatus(float deltaTime)
    {
        if (videoStatus == VideoStatus.Playing)
        {
            playingTime += deltaTime;
            if (playingTime <= MAX_PLAYING_TIME) return;
            playingTime = 0f;
            Log.Warning($"The rewarded video of '{showAdPlace}' neither closed nor failed within {MAX_PLAYING_TIME} s; the request ends as a failure.");
            OnVideoFailure(Placement.PlacementId ?? "");
            return;
        }
        if (videoStatus != VideoStatus.Loading) return;
        accuLoadingTime += deltaTime;
        adsLoadingTime += deltaTime;
        if (accuLoadingTime > MAX_LOADING_TIME)
        {
            accuLoadingTime = 0f;
            adsLoadingTime = 0f;
            OnVideoFailure(Placement.PlacementId ?? "");
        }
        else if (adsLoadingTime > ADS_RETRY_TIME)
        {
            adsLoadingTime = 0f;
            TryLoadingVideo();
        }
    }

    public static bool IsIdle() => videoStatus == VideoStatus.Idle;

    /// <summary>Ends the request; the loading clocks keep their time.</summary>
    public static void Clear()
    {
        onCompleteListener = null;
        onFailureListener = null;
        showAdPlace = "";
        videoStatus = VideoStatus.Idle;
    }
}
