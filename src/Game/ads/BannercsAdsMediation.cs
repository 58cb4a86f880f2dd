// The bottom banner: loaded at 960 × 150 pixels, shown by itself after every
// successful load, and reloaded every 20 s of timer time. Without a placement id
// nothing is loaded or counted, so a game that never set one asks nothing of the SDK.
using Knotwork.Engine;

namespace MediationAds;

public sealed class BannercsAdsMediation : BaseAdsMediation
{
    public const string MainBannerPlace = "Main_Banner";
    public const float RefreshSeconds = 20f;
    public static readonly AdSize BannerSize = new(960, 150, UsePixels: true);

    internal float elapsedTime = 0f;
    internal BannerCallbackListener? bannerCallbackListener;

    public override void LoadAds()
    {
        if (string.IsNullOrEmpty(placementId)) return;
        var extras = new Dictionary<string, object> { [AdMediationSdk.BannerSizeKey] = BannerSize };
        if (bannerCallbackListener is null)
        {
            bannerCallbackListener = new BannerCallbackListener(AutoShow);
            AdMediationSdk.Banner.SetListener(bannerCallbackListener);
        }
        AdMediationSdk.Banner.Load(placementId, extras);
    }

    public override bool IsReady() => true;

    public override void ShowAds(string showAdPlace)
    {
        AdsLog.Write("Developer checkAdStatus banner...." + AdMediationSdk.Banner.GetStatus(placementId));
        AdMediationSdk.Banner.Show(placementId, BannerPosition.Bottom);
    }

    /// <summary>Adds <paramref name="action"/> to the load listeners, registering a listener without auto-show if there is none.</summary>
    public void SetBannerListener(Action<bool>? action)
    {
        if (bannerCallbackListener is null)
        {
            bannerCallbackListener = new BannerCallbackListener();
            AdMediationSdk.Banner.SetListener(bannerCallbackListener);
        }
        bannerCallbackListener.SetListener(action);
    }

    public void removeBannerAd() => AdMediationSdk.Banner.Remove(placementId);

    public void hideBannerAd() => AdMediationSdk.Banner.Hide(placementId);

    public void reshowBannerAd()
    {
        AdMediationSdk.Banner.Show(placementId);
        LoadAds();
    }

    /// <summary>Counts timer time and reloads the banner every <see cref="RefreshSeconds"/>.</summary>
    public void UpdateStatus(float deltaTime)
    {
        if (string.IsNullOrEmpty(placementId)) return;
        elapsedTime += deltaTime;
        if (elapsedTime < RefreshSeconds) return;
        elapsedTime = 0f;
        LoadAds();
    }

    private void AutoShow(bool ok)
    {
        if (ok) ShowAds(MainBannerPlace);
    }
}
