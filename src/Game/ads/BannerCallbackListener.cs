// Banner callbacks of the SDK. Each hands its work to the main thread: a load
// result goes to every action in the list (in the order added, duplicates
// allowed), the rest is logged. An absent information object only shortens the
// log line.
using Knotwork.Engine;

public sealed class BannerCallbackListener : IBannerListener
{
    public readonly List<Action<bool>> actionList = new();

    public BannerCallbackListener(Action<bool>? action = null) => SetListener(action);

    public void SetListener(Action<bool>? action)
    {
        if (action is not null) actionList.Add(action);
    }

    public void RemoveListener(Action<bool>? action)
    {
        if (action is not null) actionList.Remove(action);
    }

    public void onAdLoad(string unitId) =>
        OnMain(nameof(onAdLoad), () =>
        {
            AdsLog.Write("Developer callback onBannerAdLoad :" + unitId);
            Notify(true);
        });

    public void onAdLoadFail(string unitId, int code, string message) =>
        OnMain(nameof(onAdLoadFail), () =>
        {
            Notify(false);
            AdsLog.Write("Developer callback onBannerAdLoadFail : " + unitId + "--code:" + code + "--msg:" + message);
        });

    public void onAdImpress(string unitId, AdCallbackInfo? info) =>
        OnMain(nameof(onAdImpress), () => AdsLog.Write("Developer callback onBannerAdImpress :" + unitId + "->" + AdsLog.Info(info)));

    public void onAdClick(string unitId, AdCallbackInfo? info) =>
        OnMain(nameof(onAdClick), () => AdsLog.Write("Developer callback onBannerAdClick :" + unitId + "->" + AdsLog.Info(info)));

    public void onAdAutoRefresh(string unitId, AdCallbackInfo? info) =>
        OnMain(nameof(onAdAutoRefresh), () => AdsLog.Write("Developer callback onBannerAdAutoRefresh :" + unitId + "->" + AdsLog.Info(info)));

    public void onAdAutoRefreshFail(string unitId, int code, string message) =>
        OnMain(nameof(onAdAutoRefreshFail), () => AdsLog.Write("Developer callback onBannerAdAutoRefreshFail : " + unitId + "--code:" + code + "--msg:" + message));

    public void onAdClose(string unitId) =>
        OnMain(nameof(onAdClose), () => AdsLog.Write("Developer callback onBannerAdClose :" + unitId));

    public void onAdCloseButtonTapped(string unitId, AdCallbackInfo? info) =>
        OnMain(nameof(onAdCloseButtonTapped), () => AdsLog.Write("Developer callback onBannerAdCloseButtonTapped :" + unitId + "->" + AdsLog.Info(info)));

    private void Notify(bool ok)
    {
        // An action may add or remove actions; this result goes to the list as it was.
        foreach (var action in actionList.ToArray()) action(ok);
    }

    private static void OnMain(string callback, Action work) => AdCallbackDispatch.ToMainThread(callback, work);
}
