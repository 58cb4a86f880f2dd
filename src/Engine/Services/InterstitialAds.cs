// Interstitials of the local ad-mediation SDK. A show reports failed-to-show, or
// show, video start, then failed-to-play or video end, and close.
namespace Knotwork.Engine;

/// <summary>
/// Turns one interstitial show into callbacks on the SDK's worker thread: the base class clears the
/// ready flag and calls Shown, which only posts the steps through Later.
/// </summary>
public sealed class InterstitialAds : FullScreenAds<IInterstitialListener>
{
    internal InterstitialAds() { }

    protected override string Kind => "Interstitial";

    protected override void Loaded(IInterstitialListener listener, string unitId) => listener.onInterstitialAdLoad(unitId);

    protected override void LoadFailed(IInterstitialListener listener, string unitId, int code, string message) =>
        listener.onInterstitialAdLoadFail(unitId, code, message);

    protected override void Shown(string unitId, AdCallbackInfo? info, AdSimulation sim)
    {
        if (sim.ShowFails)
        {
            Later(sim.ShowLatency, l => l.onInterstitialAdFailedToShow(unitId));
            return;
        }
        // Read at the show, so the outcome is settled before either callback runs.
        var fails = sim.PlayFails;
        Later(sim.ShowLatency, l =>
        {
            l.onInterstitialAdShow(unitId, info);
            l.onInterstitialAdStartPlayingVideo(unitId, info);
        });
        // Both delays count from the show: with a latency of 100 ms the start is due after about
        // 100 ms and the end after about 200.
        Later(sim.ShowLatency * 2, l =>
        {
            if (fails) l.onInterstitialAdFailedToPlayVideo(unitId, 2, "the video could not be played");
            else l.onInterstitialAdEndPlayingVideo(unitId, info);
            // Close follows a failed playback too.
            l.onInterstitialAdClose(unitId, info);
        });
    }
}
