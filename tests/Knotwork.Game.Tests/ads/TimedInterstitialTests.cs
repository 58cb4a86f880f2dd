/*
 * Checks the timer in PlayerDataManager that asks for an interstitial once static_inter_int
 * seconds have built up. The constructor sets that interval to 60 and loads an ad, so each test
 * only has to feed time steps and count the SDK's Show calls.
 */
using Data.AutoCSV;
using Data.Manager;
using Knotwork.Engine;

namespace Knotwork.Game.Tests.Ads;

public class TimedInterstitialTests : IDisposable
{
    private readonly AdsWorld world = new();

    public TimedInterstitialTests()
    {
        AutoCsvReaderManager.Instance.BaseCSVAutoModelNative.static_inter_int = 60f;
        AdsWorld.Ads.InitInterstitalAds(AdsWorld.InterUnit);
        world.Settle();
    }

    public void Dispose() => world.Dispose();

    private static int Shows() => AdMediationSdk.Calls.Count(c => c.Kind == "Interstitial" && c.Operation == "Show");

    [Fact]
    public void With_an_interval_of_60_and_half_second_steps_the_interstitial_is_asked_for_on_the_120th_step()
    {
        var player = PlayerDataManager.Instance;
        // 119 steps of 0.5 s give 59.5 s, just short of the interval. The next step reaches 60 s,
        // shows the ad and resets the timer.
        for (var step = 1; step <= 119; step++) player.UpdateStaticInterDelta(0.5f);
        Assert.Equal(0, Shows());

        player.UpdateStaticInterDelta(0.5f);

        Assert.Equal(1, Shows());
        Assert.Equal(0f, player.staticInterDelta);
        world.Settle();
        Assert.Equal(1, global::Data.DBCollection.CommonDataCollection.WatchInterCount);
    }

    [Fact]
    public void Time_while_a_video_request_is_in_progress_does_not_count()
    {
        var player = PlayerDataManager.Instance;
        player.UpdateStaticInterDelta(10f);
        // Without an ad the video request stays in its loading state, so the 100 s below must be
        // ignored. If they counted, 10 + 100 would pass 60 and trigger a show.
        AdMediationSdk.Simulation.Fill = false;
        VideoLoadingManager.PlayAds(AdUnitID.Video_Offline, _ => { }, () => { });

        player.UpdateStaticInterDelta(100f);
        Assert.Equal(10f, player.staticInterDelta);
        player.ResetStaticInterDelta();

        Assert.Equal(0f, player.staticInterDelta);
        Assert.Equal(0, Shows());
    }
}
