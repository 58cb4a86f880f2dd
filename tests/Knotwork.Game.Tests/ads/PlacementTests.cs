/*
 * Drives the video, banner and interstitial placements through AdsWorld.Ads and judges them mainly
 * by the calls that the simulated SDK records. A test sets the Simulation switches first, then
 * initialises a placement, calls world.Settle so that pending SDK answers arrive, and finally
 * checks the calls, log lines and listener results. The call record is static, so tests that
 * expect an exact list need it to be empty when they start.
 */
using Knotwork.Engine;

namespace Knotwork.Game.Tests.Ads;

public class PlacementTests : IDisposable
{
    private readonly AdsWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Keeps the calls of one kind in the order they were made, each as kind, operation and
    /// placement id, for example RewardedVideo.Load video-unit.
    /// </summary>
    private static string[] SdkCalls(string kind) =>
        AdMediationSdk.Calls.Where(c => c.Kind == kind).Select(c => c.ToString()).ToArray();

    /// <summary>
    /// The first load comes from InitVideoAds. With Fill off it finds no ad, so ShowAds sees an
    /// unready video and asks for the second load instead of showing.
    /// </summary>
    [Fact]
    public void A_video_that_is_not_ready_shows_nothing_asks_for_a_load_and_calls_neither_action()
    {
        var video = AdsWorld.Ads.VideoAdsMediation;
        var heard = new List<string>();
        AdMediationSdk.Simulation.Fill = false;
        AdsWorld.Ads.InitVideoAds(AdsWorld.VideoUnit);
        video.SetListener((id, ok) => heard.Add($"finish {id} {ok}"), id => heard.Add($"failure {id}"));

        video.ShowAds(AdUnitID.Video_SessionCoins);
        world.Settle();

        Assert.Equal(new[]
        {
            "RewardedVideo.SetListener", "RewardedVideo.Load video-unit", "RewardedVideo.Load video-unit",
        }, SdkCalls("RewardedVideo"));
        Assert.Empty(heard);
        Assert.Contains("Rewarded video ready: False", world.AdsLines);
        Assert.Contains("Rewarded video initialised, placementId: video-unit", world.AdsLines);
    }

    /// <summary>
    /// InitAdsParams stores the id without loading, so there is no listener object yet to receive
    /// the actions. One exists by the end, but its finish action is still null, which is why heard
    /// stays empty even with a ready ad.
    /// </summary>
    [Fact]
    public void A_listener_set_before_the_first_load_has_no_effect()
    {
        var video = AdsWorld.Ads.VideoAdsMediation;
        var heard = new List<string>();
        video.InitAdsParams(AdsWorld.VideoUnit);
        video.SetListener((id, ok) => heard.Add("finish"), id => heard.Add("failure"));
        AdMediationSdk.RewardedVideo.SetReady(AdsWorld.VideoUnit, true);

        video.ShowAds(AdUnitID.Video_SessionCoins);
        world.Settle();

        Assert.Empty(heard);
        Assert.Null(video.Listener!.onVideoPlayFinish);
    }

    /// <summary>
    /// The id given to ShowAds is the game's own label. The listener hears the SDK placement id
    /// instead, and the label must not reach the SDK either as a placement id or inside the extras.
    /// </summary>
    [Fact]
    public void A_shown_video_forwards_its_placement_id_and_reward_and_only_the_placement_id_reaches_the_sdk()
    {
        var video = AdsWorld.Ads.VideoAdsMediation;
        var heard = new List<string>();
        AdsWorld.Ads.InitVideoAds(AdsWorld.VideoUnit);
        // Lets the first load finish so that a video is ready when ShowAds asks for it.
        world.Settle();
        video.SetListener((id, ok) => heard.Add($"finish {id} {ok}"), id => heard.Add($"failure {id}"));

        video.ShowAds(AdUnitID.Video_LevelComplete);
        world.Settle();

        Assert.Equal(new[] { "finish video-unit True" }, heard);
        Assert.DoesNotContain(AdMediationSdk.Calls, c => c.PlacementId == AdUnitID.Video_LevelComplete);
        Assert.All(AdMediationSdk.Calls.Where(c => c.Extras is not null), c => Assert.Empty(c.Extras!));
    }

    [Fact]
    public void The_banner_loads_at_960_by_150_pixels_shows_itself_at_the_bottom_and_reloads_every_20_seconds()
    {
        var banner = AdsWorld.Ads.BannercsAdsMediation;
        Assert.True(AdsWorld.Ads.InitBannerAds(AdsWorld.BannerUnit));
        world.Settle();

        var load = Assert.Single(AdMediationSdk.Calls, c => c.Kind == "Banner" && c.Operation == "Load");
        Assert.Equal(new AdSize(960, 150, UsePixels: true), load.Extras![AdMediationSdk.BannerSizeKey]);
        var show = Assert.Single(AdMediationSdk.Calls, c => c.Kind == "Banner" && c.Operation == "Show");
        Assert.Equal(BannerPosition.Bottom, show.Extras!["position"]);
        Assert.Contains("Developer checkAdStatus banner....loaded", world.AdsLines);

        // 39 steps of 0.5 s make 19.5 s, so there is no reload yet. The 40th reaches exactly 20 s,
        // loads again and sets elapsedTime back to 0. Halves add up without rounding error in a
        // float, so the boundary is exact.
        for (var tick = 1; tick <= 39; tick++) banner.UpdateStatus(0.5f);
        Assert.Single(AdMediationSdk.Calls, c => c.Kind == "Banner" && c.Operation == "Load");
        banner.UpdateStatus(0.5f);
        Assert.Equal(2, AdMediationSdk.Calls.Count(c => c.Kind == "Banner" && c.Operation == "Load"));
        Assert.Equal(0f, banner.elapsedTime);
    }

    /// <summary>
    /// The empty id is also stored directly through InitAdsParams, so the later ticks and LoadAds
    /// must refuse it themselves. At 0.5 s a tick, 200 ticks are 100 s, or five reload periods, yet
    /// the timer must not even start.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void Without_a_banner_placement_id_nothing_is_asked_of_the_sdk(string? placementId)
    {
        var banner = AdsWorld.Ads.BannercsAdsMediation;
        Assert.False(AdsWorld.Ads.InitBannerAds(placementId));
        if (placementId is not null) banner.InitAdsParams(placementId);

        for (var tick = 0; tick < 200; tick++) AdsWorld.Tick();
        banner.LoadAds();
        world.Settle();

        Assert.Empty(AdMediationSdk.Calls);
        Assert.Equal(0f, banner.elapsedTime);
    }

    /// <summary>
    /// Registering the same action twice makes it heard twice, and a null is ignored.
    /// RemoveListener takes away one registration, so the second load reports first once. Going
    /// through InitAdsParams instead of InitBannerAds leaves out the automatic show.
    /// </summary>
    [Fact]
    public void Banner_listeners_hear_load_results_in_order_and_an_extra_listener_gets_no_auto_show()
    {
        var banner = AdsWorld.Ads.BannercsAdsMediation;
        var heard = new List<string>();
        Action<bool> first = ok => heard.Add($"first {ok}");
        banner.SetBannerListener(first);
        banner.SetBannerListener(first);
        banner.SetBannerListener(null);
        banner.SetBannerListener(ok => heard.Add($"second {ok}"));
        banner.InitAdsParams(AdsWorld.BannerUnit);
        AdMediationSdk.Simulation.Fill = false;

        banner.LoadAds();
        world.Settle();
        banner.bannerCallbackListener!.RemoveListener(first);
        AdMediationSdk.Simulation.Fill = true;
        banner.LoadAds();
        world.Settle();

        Assert.Equal(new[] { "first False", "first False", "second False", "first True", "second True" }, heard);
        Assert.DoesNotContain(AdMediationSdk.Calls, c => c.Kind == "Banner" && c.Operation == "Show");
    }

    [Fact]
    public void The_banner_can_be_hidden_shown_again_and_removed()
    {
        var banner = AdsWorld.Ads.BannercsAdsMediation;
        AdsWorld.Ads.InitBannerAds(AdsWorld.BannerUnit);
        world.Settle();

        banner.hideBannerAd();
        Assert.Equal("hidden", AdMediationSdk.Banner.GetStatus(AdsWorld.BannerUnit));
        banner.reshowBannerAd();
        Assert.Equal("shown", AdMediationSdk.Banner.GetStatus(AdsWorld.BannerUnit));
        banner.removeBannerAd();

        Assert.Equal("none", AdMediationSdk.Banner.GetStatus(AdsWorld.BannerUnit));
        // InitBannerAds accounts for one load, so the hide, reshow and remove sequence adds
        // exactly one more.
        Assert.Equal(2, AdMediationSdk.Calls.Count(c => c.Kind == "Banner" && c.Operation == "Load"));
    }

    /// <summary>
    /// Either value missing is enough to stop initialisation. The video and interstitial placements
    /// likewise make no SDK call for an empty or null id.
    /// </summary>
    [Theory]
    [InlineData(null, "key")]
    [InlineData("app", "")]
    public void The_sdk_is_initialised_only_with_an_id_and_a_key(string? appId, string? appKey)
    {
        AdsWorld.Ads.InitSdk(appId, appKey);
        AdsWorld.Ads.InitVideoAds("");
        AdsWorld.Ads.InitInterstitalAds(null);

        Assert.Empty(AdMediationSdk.Calls);
    }

    [Theory]
    [InlineData(false, "Developer callback SDK initSuccess")]
    [InlineData(true, "Developer callback SDK initFail:initialisation refused by the simulation")]
    public void The_sdk_initialisation_result_is_logged(bool fails, string line)
    {
        AdMediationSdk.Simulation.InitFails = fails;
        AdsWorld.Ads.OpenMediationLog();
        AdsWorld.Ads.InitSdk("app", "key");
        world.Settle();

        // The exact match also shows that opening the mediation log writes no line of its own
        // here.
        Assert.Equal(new[] { line }, world.AdsLines);
        Assert.True(AdMediationSdk.DebugLogging);
    }
}
