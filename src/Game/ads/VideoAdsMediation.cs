// The rewarded-video placement.
using Knotwork.Engine;

namespace MediationAds;

/// <summary>
/// Ties the shared full-screen flow to the SDK's rewarded videos and logs registration and
/// readiness.
/// </summary>
public sealed class VideoAdsMediation : FullScreenAdsMediation<VideoCallbackListener, IRewardedVideoListener>
{
    protected override FullScreenAds<IRewardedVideoListener> Sdk => AdMediationSdk.RewardedVideo;

    protected override VideoCallbackListener CreateListener() => new();

    protected override void OnListenerRegistered() => AdsLog.Write("Rewarded video initialised, placementId: " + placementId);

    /// <summary>
    /// TryShowAds also calls this override, so a request that finds a video ready logs its
    /// readiness twice.
    /// </summary>
    public override bool IsReady()
    {
        var ready = base.IsReady();
        AdsLog.Write("Rewarded video ready: " + ready);
        return ready;
    }
}
