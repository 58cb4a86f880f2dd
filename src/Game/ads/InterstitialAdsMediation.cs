// The interstitial placement.
using Knotwork.Engine;

namespace MediationAds;

/// <summary>
/// Binds the shared full-screen load, show and reload logic to the SDK's interstitial ads and their
/// callback listener.
/// </summary>
public sealed class InterstitialAdsMediation : FullScreenAdsMediation<InterstitialCallbackListener, IInterstitialListener>
{
    protected override FullScreenAds<IInterstitialListener> Sdk => AdMediationSdk.Interstitial;

    protected override InterstitialCallbackListener CreateListener() => new();
}
