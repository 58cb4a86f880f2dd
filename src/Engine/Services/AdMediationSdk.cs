// Local stand-in for an ad-mediation SDK: rewarded videos, interstitials and a
// banner, each addressed by a placement id. Requests come from the main thread;
// every callback is delivered on the SDK's own worker thread, as a real SDK may.
// Fill, latency and failures follow Simulation. Every request is kept in Calls so
// a test can see what the SDK was given, and WaitIdle waits for the callbacks.
namespace Knotwork.Engine;

public static class AdMediationSdk
{
    /// <summary>The network named in callback information: the local stand-in itself.</summary>
    public const string LocalNetwork = "local";

    /// <summary>Extras key of a banner load that holds its <see cref="AdSize"/>.</summary>
    public const string BannerSizeKey = "banner_size";

    private static readonly object CallsGate = new();
    private static readonly List<AdSdkCall> calls = new();
    private static volatile bool debugLogging;
    private static volatile bool initialized;

    static AdMediationSdk()
    {
        ProcessState.Register(static () =>
        {
            Worker.Reset();
            lock (CallsGate) calls.Clear();
            debugLogging = false;
            initialized = false;
            Simulation = new AdSimulation();
            RewardedVideo.Reset();
            Interstitial.Reset();
            Banner.Reset();
        });
    }

    internal static SdkWorker Worker { get; } = new("Ad mediation SDK");

    /// <summary>How loads and shows behave; replaced with the defaults between tests.</summary>
    public static AdSimulation Simulation { get; set; } = new();

    public static RewardedVideoAds RewardedVideo { get; } = new();

    public static InterstitialAds Interstitial { get; } = new();

    public static BannerAds Banner { get; } = new();

    public static bool DebugLogging => debugLogging;

    public static bool IsInitialized => initialized;

    /// <summary>Every request made so far, oldest first.</summary>
    public static IReadOnlyList<AdSdkCall> Calls
    {
        get { lock (CallsGate) return calls.ToArray(); }
    }

    public static void SetDebugLogging(bool on)
    {
        debugLogging = on;
        Record(new AdSdkCall("Sdk", "SetDebugLogging", null));
    }

    /// <summary>Initialises the SDK; <paramref name="listener"/> hears the result on the worker thread.</summary>
    public static void Init(string appId, string appKey, IAdInitListener listener)
    {
        if (string.IsNullOrEmpty(appId) || string.IsNullOrEmpty(appKey))
            throw new ArgumentException("The ad-mediation SDK needs an app id and an app key.");
        ArgumentNullException.ThrowIfNull(listener);
        Record(new AdSdkCall("Sdk", "Init", appId));
        var fails = Simulation.InitFails;
        Post(TimeSpan.Zero, () =>
        {
            if (fails)
            {
                listener.initFail("initialisation refused by the simulation");
                return;
            }
            initialized = true;
            listener.initSuccess();
        });
    }

    /// <summary>Waits until every callback due so far has been delivered; false on time-out.</summary>
    public static bool WaitIdle(TimeSpan timeout) => Worker.WaitIdle(timeout);

    internal static void Record(AdSdkCall call)
    {
        lock (CallsGate) calls.Add(call);
    }

    internal static void Post(TimeSpan delay, Action work) => Worker.Post(delay, work);
}
