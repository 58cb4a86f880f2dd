// The timed interstitial: play time counted while no rewarded-video request is in
// progress, and an interstitial asked for every static_inter_int seconds of it
// (the ad manager installs both answers in TimedInterstitialAds).
namespace Data.Manager;

public sealed partial class PlayerDataManager
{
    public void ResetStaticInterDelta() => staticInterDelta = 0f;

    public void UpdateStaticInterDelta(float delta)
    {
        if (!TimedInterstitialAds.IsVideoIdle()) return;
        staticInterDelta += delta;
        if (staticInterDelta < Tuning.static_inter_int) return;
        staticInterDelta = 0f;
        TimedInterstitialAds.Show();
    }
}
