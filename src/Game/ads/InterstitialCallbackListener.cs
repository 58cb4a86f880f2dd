// Interstitial callbacks of the SDK. Each hands its work to the main thread: it
// logs, counts a shown interstitial (feeding the attribution milestones) and
// forwards the show as a finish and a failed show or failed play as a failure.
// A failed load is only logged: it also follows a successful show when the
// automatic reload finds no ad, so it says nothing about the show. An absent
// information object only shortens the log line.
using Data.DBCollection;
using Knotwork.Engine;

public sealed class InterstitialCallbackListener : IInterstitialListener, IAdResultListener
{
    public Action<bool>? onInterPlayFinish;
    public Action? onInterShowFailure;

    public void SetListener(Action<bool>? mOnInterPlayFinish, Action? mOnInterShowFailure)
    {
        onInterPlayFinish = mOnInterPlayFinish;
        onInterShowFailure = mOnInterShowFailure;
    }

    public void onInterstitialAdLoad(string unitId) =>
        OnMain(nameof(onInterstitialAdLoad), () => AdsLog.Write("Developer callback onInterstitialAdLoad :" + unitId));

    public void onInterstitialAdLoadFail(string unitId, int code, string message) =>
        OnMain(nameof(onInterstitialAdLoadFail), () => AdsLog.Write("Developer callback onInterstitialAdLoadFail :" + unitId + "--code:" + code + "--msg:" + message));

    public void onInterstitialAdShow(string unitId, AdCallbackInfo? info) =>
        OnMain(nameof(onInterstitialAdShow), () =>
        {
            AdsLog.Write("Developer callback onInterstitialAdShow :" + unitId + "->" + AdsLog.Info(info));
            CommonDataCollection.WatchInterCount += 1;
            AttributionHelper.Instance.CheckAttributionEventsByWatchCount(CommonDataCollection.WatchVideoCount + CommonDataCollection.WatchInterCount);
            onInterPlayFinish?.Invoke(true);
        });

    public void onInterstitialAdFailedToShow(string unitId) =>
        OnMain(nameof(onInterstitialAdFailedToShow), () =>
        {
            AdsLog.Write("Developer callback onInterstitialAdFailedToShow :" + unitId);
            onInterShowFailure?.Invoke();
        });

    public void onInterstitialAdClose(string unitId, AdCallbackInfo? info) =>
        OnMain(nameof(onInterstitialAdClose), () => AdsLog.Write("Developer callback onInterstitialAdClose :" + unitId + "->" + AdsLog.Info(info)));

    public void onInterstitialAdClick(string unitId, AdCallbackInfo? info) =>
        OnMain(nameof(onInterstitialAdClick), () => AdsLog.Write("Developer callback onInterstitialAdClick :" + unitId + "->" + AdsLog.Info(info)));

    public void onInterstitialAdStartPlayingVideo(string unitId, AdCallbackInfo? info) =>
        OnMain(nameof(onInterstitialAdStartPlayingVideo), () => AdsLog.Write("Developer callback onInterstitialAdStartPlayingVideo :" + unitId + "->" + AdsLog.Info(info)));

    public void onInterstitialAdEndPlayingVideo(string unitId, AdCallbackInfo? info) =>
        OnMain(nameof(onInterstitialAdEndPlayingVideo), () => AdsLog.Write("Developer callback onInterstitialAdEndPlayingVideo :" + unitId + "->" + AdsLog.Info(info)));

    public void onInterstitialAdFailedToPlayVideo(string unitId, int code, string message) =>
        OnMain(nameof(onInterstitialAdFailedToPlayVideo), () =>
        {
            AdsLog.Write("Developer callback onInterstitialAdFailedToPlayVideo :" + unitId + "--code:" + code + "--msg:" + message);
            onInterShowFailure?.Invoke();
        });

    private static void OnMain(string callback, Action work) => AdCallbackDispatch.ToMainThread(callback, work);
}
