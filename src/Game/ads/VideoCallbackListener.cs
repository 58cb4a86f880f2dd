// Rewarded-video callbacks of the SDK. Each hands its work to the main thread:
// it logs, counts a video that played to its end (feeding the attribution
// milestones) and forwards a play failure and the close with its reward flag.
// An absent information object only shortens the log line.
using Data.DBCollection;
using Knotwork.Engine;

/// <summary>
/// Turns the SDK's rewarded-video events into log lines, a watch count and two outcomes for whoever
/// called SetListener. A play that ends and closes normally arrives as separate events: the end
/// raises the count, and the close delivers the finish action with the reward flag. The actions are
/// looked up when the queued work runs on the main thread, not when the SDK calls.
/// </summary>
public sealed class VideoCallbackListener : IRewardedVideoListener, IAdResultListener
{
    public Action<bool>? onVideoPlayFinish;
    public Action? onVideoShowFailure;

    /// <summary>
    /// Replaces both actions at once, so only the latest caller is told; null leaves that outcome
    /// unheard.
    /// </summary>
    public void SetListener(Action<bool>? mOnVideoPlayFinish, Action? mOnVideoShowFailure)
    {
        onVideoPlayFinish = mOnVideoPlayFinish;
        onVideoShowFailure = mOnVideoShowFailure;
    }

    public void onRewardedVideoAdLoaded(string unitId) =>
        OnMain(nameof(onRewardedVideoAdLoaded), () => AdsLog.Write("Developer onRewardedVideoAdLoaded------:" + unitId));

    /// <summary>
    /// Only logged, because a load can fail outside any show; VideoLoadingManager ends a wait
    /// without an ad by its own clock.
    /// </summary>
    public void onRewardedVideoAdLoadFail(string unitId, int code, string message) =>
        OnMain(nameof(onRewardedVideoAdLoadFail), () => AdsLog.Write("Developer onRewardedVideoAdLoadFail------:code" + code + "--message:" + message));

    public void onRewardedVideoAdPlayStart(string unitId, AdCallbackInfo? info) =>
        OnMain(nameof(onRewardedVideoAdPlayStart), () => AdsLog.Write("Developer onRewardedVideoAdPlayStart------->" + AdsLog.Info(info)));

    public void onRewardedVideoAdPlayEnd(string unitId, AdCallbackInfo? info) =>
        OnMain(nameof(onRewardedVideoAdPlayEnd), () =>
        {
            AdsLog.Write("Developer onRewardedVideoAdPlayEnd------->" + AdsLog.Info(info));
            CommonDataCollection.WatchVideoCount += 1;
            // The increment must come first, as milestones match the exact sum. With 3 videos and
            // 1 interstitial counted, this end gives 4 + 1 = 5 and selects watch_5; a sum of 6
            // selects nothing.
            AttributionHelper.Instance.CheckAttributionEventsByWatchCount(CommonDataCollection.WatchVideoCount + CommonDataCollection.WatchInterCount);
        });

    public void onRewardedVideoAdPlayFail(string unitId, int code, string message) =>
        OnMain(nameof(onRewardedVideoAdPlayFail), () =>
        {
            AdsLog.Write("Developer onRewardedVideoAdPlayFail------code:" + code + "---message:" + message);
            // VideoLoadingManager turns idle on this failure, so a close arriving afterwards is
            // ignored there and the caller gets no second result.
            onVideoShowFailure?.Invoke();
        });

    public void onRewardedVideoAdPlayClosed(string unitId, bool isReward, AdCallbackInfo? info) =>
        OnMain(nameof(onRewardedVideoAdPlayClosed), () =>
        {
            AdsLog.Write("Developer onRewardedVideoAdPlayClosed------isReward:" + isReward + "unitId : " + unitId + "->" + AdsLog.Info(info));
            // Runs for an unrewarded close too, passing false, so the waiting request still ends.
            onVideoPlayFinish?.Invoke(isReward);
        });

    public void onRewardedVideoAdPlayClicked(string unitId, AdCallbackInfo? info) =>
        OnMain(nameof(onRewardedVideoAdPlayClicked), () => AdsLog.Write("Developer onRewardVideoAdPlayClicked------->" + AdsLog.Info(info)));

    /// <summary>
    /// Grants nothing by itself: the game learns of the reward from the flag of the close callback.
    /// </summary>
    public void onReward(string unitId, AdCallbackInfo? info) =>
        OnMain(nameof(onReward), () => AdsLog.Write("Developer onReward------->" + AdsLog.Info(info)));

    private static void OnMain(string callback, Action work) => AdCallbackDispatch.ToMainThread(callback, work);
}
