// The interstitial callbacks of the ad-mediation SDK. They may arrive on any
// thread; info may be absent.
namespace Knotwork.Engine;

public interface IInterstitialListener
{
    void onInterstitialAdLoad(string unitId);

    void onInterstitialAdLoadFail(string unitId, int code, string message);

    void onInterstitialAdShow(string unitId, AdCallbackInfo? info);

    void onInterstitialAdFailedToShow(string unitId);

    void onInterstitialAdClose(string unitId, AdCallbackInfo? info);

    void onInterstitialAdClick(string unitId, AdCallbackInfo? info);

    void onInterstitialAdStartPlayingVideo(string unitId, AdCallbackInfo? info);

    void onInterstitialAdEndPlayingVideo(string unitId, AdCallbackInfo? info);

    void onInterstitialAdFailedToPlayVideo(string unitId, int code, string message);
}
