// What the timed interstitial asks of the ads: whether a rewarded-video request is
// idle, and showing the interstitial. The player data sit below the ads, so the ad
// manager installs both when it is created; until then no video can be in progress
// and there is no interstitial to show.
using Knotwork.Engine;

namespace Data.Manager;

public static class TimedInterstitialAds
{
    private static Func<bool> isVideoIdle = static () => true;
    private static Action show = static () => { };

    static TimedInterstitialAds()
    {
        ProcessState.Register(static () =>
        {
            isVideoIdle = static () => true;
            show = static () => { };
        });
    }

    public static void Install(Func<bool> videoIdle, Action showInterstitial)
    {
        isVideoIdle = videoIdle ?? throw new ArgumentNullException(nameof(videoIdle));
        show = showInterstitial ?? throw new ArgumentNullException(nameof(showInterstitial));
    }

    public static bool IsVideoIdle() => isVideoIdle();

    public static void Show() => show();
}
