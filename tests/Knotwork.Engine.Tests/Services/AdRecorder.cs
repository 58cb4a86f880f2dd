// A listener for every ad kind that records each callback with the thread it ran on.
namespace Knotwork.Engine.Tests.Platform;

/// <summary>
/// One class implements all four listener interfaces, so a single list keeps the order of callbacks
/// across ad kinds. Tests compare the recorded names as text, so renaming one breaks their expected
/// strings. Video and interstitial share names such as "loaded" and "start"; a test that uses both
/// can tell them apart only by order.
/// </summary>
internal sealed class AdRecorder : IRewardedVideoListener, IInterstitialListener, IBannerListener, IAdInitListener
{
    /// <summary>
    /// Also serves as the lock, since the SDK's worker adds entries while the test thread reads
    /// them.
    /// </summary>
    private readonly List<(string Name, int Thread, bool HasInfo)> calls = new();

    public string[] Names
    {
        // ToArray copies inside the lock, so the caller can go through the result while callbacks
        // are still being added.
        get { lock (calls) return calls.Select(c => c.Name).ToArray(); }
    }

    public (string Name, int Thread, bool HasInfo)[] Calls
    {
        get { lock (calls) return calls.ToArray(); }
    }

    /// <summary>
    /// Callbacks with an info parameter pass carriesInfo as true. A null info then gives HasInfo
    /// false, while a callback without the parameter gives true, so a check over all calls does not
    /// trip on it.
    /// </summary>
    private void Add(string name, AdCallbackInfo? info = null, bool carriesInfo = false)
    {
        // The thread id is read here because Add runs directly on the thread that made the
        // callback.
        lock (calls) calls.Add((name, Environment.CurrentManagedThreadId, !carriesInfo || info is not null));
    }

    public void onRewardedVideoAdLoaded(string unitId) => Add("loaded");
    public void onRewardedVideoAdLoadFail(string unitId, int code, string message) => Add("load fail");
    public void onRewardedVideoAdPlayStart(string unitId, AdCallbackInfo? info) => Add("start", info, true);
    public void onRewardedVideoAdPlayEnd(string unitId, AdCallbackInfo? info) => Add("end", info, true);
    public void onRewardedVideoAdPlayFail(string unitId, int code, string message) => Add("play fail");
    /// <summary>
    /// The reward flag is kept only in the name: "closed rewarded" is one entry, not two.
    /// </summary>
    public void onRewardedVideoAdPlayClosed(string unitId, bool isReward, AdCallbackInfo? info) => Add(isReward ? "closed rewarded" : "closed", info, true);
    public void onRewardedVideoAdPlayClicked(string unitId, AdCallbackInfo? info) => Add("clicked", info, true);
    public void onReward(string unitId, AdCallbackInfo? info) => Add("reward", info, true);

    public void onInterstitialAdLoad(string unitId) => Add("loaded");
    public void onInterstitialAdLoadFail(string unitId, int code, string message) => Add("load fail");
    public void onInterstitialAdShow(string unitId, AdCallbackInfo? info) => Add("show", info, true);
    public void onInterstitialAdFailedToShow(string unitId) => Add("failed to show");
    public void onInterstitialAdClose(string unitId, AdCallbackInfo? info) => Add("close", info, true);
    public void onInterstitialAdClick(string unitId, AdCallbackInfo? info) => Add("click", info, true);
    public void onInterstitialAdStartPlayingVideo(string unitId, AdCallbackInfo? info) => Add("start", info, true);
    public void onInterstitialAdEndPlayingVideo(string unitId, AdCallbackInfo? info) => Add("end", info, true);
    public void onInterstitialAdFailedToPlayVideo(string unitId, int code, string message) => Add("failed to play");

    /// <summary>
    /// The prefix keeps a banner's load distinct from the "loaded" of the full-screen kinds.
    /// </summary>
    public void onAdLoad(string unitId) => Add("banner loaded");
    public void onAdLoadFail(string unitId, int code, string message) => Add("banner load fail");
    public void onAdImpress(string unitId, AdCallbackInfo? info) => Add("impress", info, true);
    public void onAdClick(string unitId, AdCallbackInfo? info) => Add("banner click", info, true);
    public void onAdAutoRefresh(string unitId, AdCallbackInfo? info) => Add("refresh", info, true);
    public void onAdAutoRefreshFail(string unitId, int code, string message) => Add("refresh fail");
    public void onAdClose(string unitId) => Add("banner close");
    public void onAdCloseButtonTapped(string unitId, AdCallbackInfo? info) => Add("close tapped", info, true);

    public void initSuccess() => Add("init success");
    public void initFail(string message) => Add("init fail");
}
