/*
 * Runs the simulated ad mediation SDK through loads, shows, banners, initialisation and a change
 * of host, and compares the callbacks it makes with an expected sequence. The SDK is static, so a
 * test opens a HeadlessHost first and only then sets listeners and Simulation. Callbacks arrive on
 * the SDK's worker thread and are collected by an AdRecorder. WaitIdle therefore has to come
 * between an action and the assertions on its outcome.
 */
namespace Knotwork.Engine.Tests.Platform;

public class AdMediationSdkTests
{
    private static readonly Dictionary<string, string> NoExtras = new();
    /// <summary>
    /// A limit, not a pause: WaitIdle returning false within it fails the assertion around the
    /// call.
    /// </summary>
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(10);

    /// <summary>
    /// The last column is the recorded names joined by single spaces, and some names contain spaces
    /// themselves. "loaded start play fail" is three callbacks: "loaded", "start" and "play fail".
    /// </summary>
    public static TheoryData<string, bool, bool, bool, string> FullScreenCases => new()
    {
        // kind, fill, play fails, rewarded, callbacks after a load and a show
        { "video", true, false, true, "loaded start end reward closed rewarded" },
        { "video", true, false, false, "loaded start end closed" },
        { "video", true, true, true, "loaded start play fail" },
        { "video", false, false, true, "load fail" },
        { "inter", true, false, true, "loaded show start end close" },
        { "inter", true, true, true, "loaded show start failed to play close" },
        { "inter", false, false, true, "load fail" },
    };

    [Theory]
    [MemberData(nameof(FullScreenCases))]
    public void A_load_then_a_show_reports_the_simulated_outcome_on_the_sdk_worker_thread(string kind, bool fill, bool playFails, bool rewarded, string expected)
    {
        using var host = new HeadlessHost();
        AdMediationSdk.Simulation = new AdSimulation { Fill = fill, PlayFails = playFails, Rewarded = rewarded };
        var recorder = new AdRecorder();
        var (load, isReady, show) = Bind(kind, recorder);

        load("unit-1");
        // The load is answered on the worker. Without this wait the show could come before the
        // unit is ready, and such a show reports nothing.
        Assert.True(AdMediationSdk.WaitIdle(Wait));
        Assert.Equal(fill, isReady("unit-1"));
        // Called even when there was no fill. Those rows still expect just "load fail", so a show
        // without an ad must add no callback.
        show("unit-1");
        Assert.True(AdMediationSdk.WaitIdle(Wait));

        Assert.Equal(expected, string.Join(' ', recorder.Names));
        // A show uses up the ad, also when playing it fails; a new load is needed before the next
        // one.
        Assert.False(isReady("unit-1"));
        Assert.All(recorder.Calls, c => Assert.NotEqual(Environment.CurrentManagedThreadId, c.Thread));
        // The recorder sets HasInfo for callbacks that have no info parameter too, so this fails
        // only where an info was expected and null came.
        Assert.All(recorder.Calls, c => Assert.True(c.HasInfo));
    }

    [Theory]
    [InlineData("video")]
    [InlineData("inter")]
    public void A_show_that_is_not_ready_or_goes_unanswered_reports_nothing(string kind)
    {
        using var host = new HeadlessHost();
        var recorder = new AdRecorder();
        var (load, isReady, show) = Bind(kind, recorder);

        show("unit-1");
        Assert.True(AdMediationSdk.WaitIdle(Wait));
        Assert.Empty(recorder.Names);

        // Changed only after the first show, which was silent because nothing had been loaded.
        // From here the load is still answered but the show is not.
        AdMediationSdk.Simulation.AnswerShows = false;
        load("unit-1");
        Assert.True(AdMediationSdk.WaitIdle(Wait));
        show("unit-1");
        Assert.True(AdMediationSdk.WaitIdle(Wait));
        Assert.Equal(new[] { "loaded" }, recorder.Names);
        // The unanswered show has used up the ad all the same, so readiness does not depend on a
        // callback having been made.
        Assert.False(isReady("unit-1"));
    }

    [Fact]
    public void Callbacks_can_omit_their_information_and_an_interstitial_can_fail_to_show()
    {
        using var host = new HeadlessHost();
        var recorder = new AdRecorder();
        AdMediationSdk.Interstitial.SetListener(recorder);
        AdMediationSdk.RewardedVideo.SetListener(recorder);
        // One Simulation serves both ad kinds. ShowFails stops the interstitial, while the
        // rewarded video still plays to its end.
        AdMediationSdk.Simulation = new AdSimulation { OmitInfo = true, ShowFails = true };

        // SetReady makes the unit showable without a load, which is why no "loaded" appears in the
        // expected text.
        AdMediationSdk.Interstitial.SetReady("i", true);
        AdMediationSdk.Interstitial.Show("i", NoExtras);
        AdMediationSdk.RewardedVideo.SetReady("v", true);
        AdMediationSdk.RewardedVideo.Show("v", NoExtras);
        Assert.True(AdMediationSdk.WaitIdle(Wait));

        Assert.Equal("failed to show start end reward closed rewarded", string.Join(' ', recorder.Names));
        // "failed to show" has no info parameter and is recorded with HasInfo true, so it must be
        // left out of this check.
        Assert.All(recorder.Calls.Where(c => c.Name != "failed to show"), c => Assert.False(c.HasInfo));
    }

    [Fact]
    public void A_banner_loads_with_its_extras_shows_where_asked_and_reports_its_status()
    {
        using var host = new HeadlessHost();
        var recorder = new AdRecorder();
        var banner = AdMediationSdk.Banner;
        banner.SetListener(recorder);
        var size = new AdSize(960, 150, UsePixels: true);

        Assert.Equal("none", banner.GetStatus("b"));
        // A show before the load is not remembered: the status after loading is "loaded", not
        // "shown", and only the later show gives an "impress".
        banner.Show("b", BannerPosition.Bottom);
        banner.Load("b", new Dictionary<string, object> { [AdMediationSdk.BannerSizeKey] = size });
        Assert.True(AdMediationSdk.WaitIdle(Wait));
        Assert.Equal("loaded", banner.GetStatus("b"));
        banner.Show("b", BannerPosition.Bottom);
        Assert.True(AdMediationSdk.WaitIdle(Wait));
        Assert.Equal("shown", banner.GetStatus("b"));
        banner.Hide("b");
        // No WaitIdle comes before this check or the one after Remove, so both calls must change
        // the status before they return.
        Assert.Equal("hidden", banner.GetStatus("b"));
        banner.Remove("b");
        Assert.Equal("none", banner.GetStatus("b"));

        Assert.Equal(new[] { "banner loaded", "impress" }, recorder.Names);
        var load = Assert.Single(AdMediationSdk.Calls, c => c.Operation == "Load");
        Assert.Equal(size, load.Extras![AdMediationSdk.BannerSizeKey]);
    }

    [Fact]
    public void Init_reports_success_or_the_simulated_refusal_and_needs_an_id_and_a_key()
    {
        using var host = new HeadlessHost();
        var recorder = new AdRecorder();
        AdMediationSdk.Simulation.InitFails = true;
        AdMediationSdk.Init("app", "key", recorder);
        Assert.True(AdMediationSdk.WaitIdle(Wait));
        Assert.False(AdMediationSdk.IsInitialized);

        AdMediationSdk.Simulation.InitFails = false;
        AdMediationSdk.Init("app", "key", recorder);
        Assert.True(AdMediationSdk.WaitIdle(Wait));

        Assert.Equal(new[] { "init fail", "init success" }, recorder.Names);
        Assert.True(AdMediationSdk.IsInitialized);
        // An empty id is refused by an exception from the call itself, not through initFail on the
        // worker.
        Assert.Throws<ArgumentException>(() => AdMediationSdk.Init("", "key", recorder));
    }

    [Fact]
    public void A_new_world_drops_callbacks_still_waiting_for_their_latency()
    {
        var recorder = new AdRecorder();
        using (new HeadlessHost())
        {
            AdMediationSdk.RewardedVideo.SetListener(recorder);
            AdMediationSdk.Simulation.LoadLatency = TimeSpan.FromMilliseconds(300);
            // The answer is due in 300 ms, but the block ends at once, so the host closes while
            // the callback is still pending.
            AdMediationSdk.RewardedVideo.Load("v", NoExtras);
        }
        using var next = new HeadlessHost();
        // 500 ms is longer than the 300 ms latency, so a callback that survived the change of host
        // would have been recorded by now.
        Thread.Sleep(500);
        Assert.True(AdMediationSdk.WaitIdle(Wait));
        Assert.Empty(recorder.Names);
        Assert.Empty(AdMediationSdk.Calls);
        Assert.False(AdMediationSdk.RewardedVideo.IsReady("v"));
    }

    /// <summary>
    /// Registers the recorder as listener and returns the three operations as delegates, so one
    /// theory can drive both ad kinds. Any kind other than "video" gives the interstitial.
    /// </summary>
    private static (Action<string> Load, Func<string, bool> IsReady, Action<string> Show) Bind(string kind, AdRecorder recorder)
    {
        if (kind == "video")
        {
            var video = AdMediationSdk.RewardedVideo;
            video.SetListener(recorder);
            return (id => video.Load(id, NoExtras), video.IsReady, id => video.Show(id, NoExtras));
        }
        var inter = AdMediationSdk.Interstitial;
        inter.SetListener(recorder);
        return (id => inter.Load(id, NoExtras), inter.IsReady, id => inter.Show(id, NoExtras));
    }
}
