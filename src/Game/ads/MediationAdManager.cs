// The one entry point to the ads: a wrapper per ad kind (rewarded video,
// interstitial, banner), the SDK's debug log switch and its initialisation.
using Data.Manager;
using Knotwork.Engine;
using MediationAds;
using Modules.Patterns;

/// <summary>
/// Builds one wrapper per ad kind when the singleton is created, and leaves each without a
/// placement id until its own init method receives one. That init call stores the id and requests
/// the first load at once; a null or empty id is skipped, leaving the wrapper as it was. SDK
/// initialisation results come back through the nested listener, which logs them on the main
/// thread.
/// </summary>
public sealed class MediationAdManager : Singleton<MediationAdManager>
{
    public readonly VideoAdsMediation VideoAdsMediation;
    public readonly InterstitialAdsMediation InterstitialAdsMediation;
    public readonly BannercsAdsMediation BannercsAdsMediation;

    public MediationAdManager()
    {
        VideoAdsMediation = new VideoAdsMediation();
        InterstitialAdsMediation = new InterstitialAdsMediation();
        BannercsAdsMediation = new BannercsAdsMediation();
        // IsIdle is false while a rewarded video is loading or playing. The show action asks the
        // SDK for readiness, shows only if ready, and requests the next load either way.
        TimedInterstitialAds.Install(VideoLoadingManager.IsIdle, () => InterstitialAdsMediation.ShowAds(AdUnitID.Inter_GlobalStatic));
    }

    /// <summary>Hears the SDK's initialisation result; it only logs.</summary>
    public sealed class InitListener : IAdInitListener
    {
        public void initSuccess() =>
            AdCallbackDispatch.ToMainThread(nameof(initSuccess), () => AdsLog.Write("Developer callback SDK initSuccess"));

        public void initFail(string message) =>
            AdCallbackDispatch.ToMainThread(nameof(initFail), () => AdsLog.Write("Developer callback SDK initFail:" + message));
    }

    public void OpenMediationLog() => AdMediationSdk.SetDebugLogging(true);

    public void InitSdk(string? appId, string? appKey)
    {
        if (string.IsNullOrEmpty(appId) || string.IsNullOrEmpty(appKey)) return;
        AdMediationSdk.Init(appId, appKey, new InitListener());
    }

    public void InitVideoAds(string? videoPlacementId)
    {
        if (!string.IsNullOrEmpty(videoPlacementId)) VideoAdsMediation.InitAds(videoPlacementId);
    }

    public void InitInterstitalAds(string? intersititalPlacementId)
    {
        if (!string.IsNullOrEmpty(intersititalPlacementId)) InterstitialAdsMediation.InitAds(intersititalPlacementId);
    }

    /// <summary>
    /// True means a load was requested, not that a banner arrived. A successful load then shows
    /// itself, unless SetBannerListener ran first and registered a listener without auto-show.
    /// </summary>
    public bool InitBannerAds(string? bannerPlacementId)
    {
        if (string.IsNullOrEmpty(bannerPlacementId)) return false;
        BannercsAdsMediation.InitAds(bannerPlacementId);
        return true;
    }
}
