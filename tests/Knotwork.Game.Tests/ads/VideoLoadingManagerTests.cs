/*
 * Follows a rewarded video request through VideoLoadingManager from idle to loading or playing and
 * back to idle. Request starts it and writes the outcome to results, AdsWorld.Tick advances its
 * timers by 0.5 s, and world.Host.Step delivers callbacks raised on other threads. Simulation.Fill
 * decides whether loads find an ad, MakeReady sets readiness directly, and turning AnswerShows off
 * leaves a shown video open until the test or a timeout ends it.
 */
using Knotwork.Engine;

namespace Knotwork.Game.Tests.Ads;

public class VideoLoadingManagerTests : IDisposable
{
    private readonly AdsWorld world = new();
    private readonly List<string> results = new();
    private int mainThread;

    public VideoLoadingManagerTests()
    {
        mainThread = Environment.CurrentManagedThreadId;
        // The first load registers the placement's listener; it finds no ad.
        AdMediationSdk.Simulation.Fill = false;
        AdsWorld.Ads.InitVideoAds(AdsWorld.VideoUnit);
        world.Settle();
        // Turned back on after the first load has settled, so a test that needs a request to find
        // no ad must switch it off itself.
        AdMediationSdk.Simulation.Fill = true;
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// A completion on the wrong thread gets a suffix, so the plain text comparisons in the tests
    /// also check the thread. The name tells apart the answers of several requests.
    /// </summary>
    private void Request(string name = "r")
    {
        VideoLoadingManager.PlayAds(AdUnitID.Video_LevelComplete,
            ok => results.Add($"{name} complete {ok}" + (Environment.CurrentManagedThreadId == mainThread ? "" : " off main thread")),
            () => results.Add($"{name} failure"));
    }

    private static void MakeReady(bool ready = true) => AdMediationSdk.RewardedVideo.SetReady(AdsWorld.VideoUnit, ready);

    [Theory]
    [InlineData(true, "r complete True")]
    [InlineData(false, "r complete False")]
    public void A_ready_video_shows_at_once_and_completes_on_the_main_thread_with_the_reward_flag(bool rewarded, string expected)
    {
        AdMediationSdk.Simulation.Rewarded = rewarded;
        // Delays the SDK's answer so that the playing state can be observed before the close is
        // raised.
        AdMediationSdk.Simulation.ShowLatency = TimeSpan.FromMilliseconds(20);
        MakeReady();

        Request();
        Assert.Equal(VideoLoadingManager.VideoStatus.Playing, VideoLoadingManager.videoStatus);
        Assert.False(AdsWorld.LoadingWindowOpen);
        Assert.True(AdMediationSdk.WaitIdle(TimeSpan.FromSeconds(10)));
        // The close arrived on the SDK's thread; nothing happens before the next frame.
        Assert.Empty(results);
        Assert.False(VideoLoadingManager.IsIdle());

        world.Host.Step();

        Assert.Equal(new[] { expected }, results);
        Assert.True(VideoLoadingManager.IsIdle());
        Assert.Contains(AdMediationSdk.Calls, c => c.ToString() == "RewardedVideo.Show " + AdsWorld.VideoUnit);
    }

    [Fact]
    public void A_close_raised_on_another_thread_completes_one_frame_later_on_the_main_thread()
    {
        MakeReady();
        // With the SDK's own answer off, the close raised below is the only one that can complete
        // the request.
        AdMediationSdk.Simulation.AnswerShows = false;
        Request();
        var listener = AdsWorld.Ads.VideoAdsMediation.Listener!;

        AdsWorld.OnWorker(() => listener.onRewardedVideoAdPlayClosed(AdsWorld.VideoUnit, true, null));
        Assert.Empty(results);
        world.Host.Step();

        Assert.Equal(new[] { "r complete True" }, results);
    }

    /// <summary>
    /// A ready ad puts the first request in playing and an unready one in loading. 130 ticks are 65
    /// s, past both the 5 s and the 60 s limit, so the first request fails in either case and the
    /// second has had ample time to be answered by mistake.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_second_request_while_one_is_loading_or_playing_is_dropped_and_never_answered(bool ready)
    {
        MakeReady(ready);
        AdMediationSdk.Simulation.AnswerShows = false;
        AdMediationSdk.Simulation.Fill = false;
        Request("first");
        var state = VideoLoadingManager.videoStatus;

        Request("second");
        Assert.Equal(state, VideoLoadingManager.videoStatus);
        for (var i = 0; i < 130; i++) AdsWorld.Tick();
        world.Settle();

        Assert.Equal(new[] { "first failure" }, results);
    }

    [Fact]
    public void Without_an_ad_the_loading_window_covers_the_wait_and_the_request_fails_on_the_first_tick_past_five_seconds()
    {
        AdMediationSdk.Simulation.Fill = false;
        Request();
        Assert.True(AdsWorld.LoadingWindowOpen);

        // Ten ticks make exactly 5.0 s, which is not yet past the limit. The eleventh makes 5.5 s
        // and fails the request.
        for (var tick = 1; tick <= 10; tick++) AdsWorld.Tick();
        world.Settle();
        Assert.Empty(results);
        Assert.True(AdsWorld.LoadingWindowOpen);

        AdsWorld.Tick();

        Assert.Equal(new[] { "r failure" }, results);
        Assert.False(AdsWorld.LoadingWindowOpen);
        Assert.True(VideoLoadingManager.IsIdle());
        Assert.Equal(0f, VideoLoadingManager.accuLoadingTime);
        // The request and each retry (1.5, 3.0 and 4.5 s) asked for a load, after the placement's first.
        Assert.Equal(5, AdMediationSdk.Calls.Count(c => c.ToString() == "RewardedVideo.Load " + AdsWorld.VideoUnit));
    }

    /// <summary>
    /// Readiness is looked at only on a retry, and these fall at 1.5, 3.0 and 4.5 s. The ad turns
    /// up after five ticks, at 2.5 s, so the sixth tick starts the show. The loading window opened
    /// for the wait stays up during playback and closes on completion.
    /// </summary>
    [Fact]
    public void An_ad_that_becomes_ready_two_and_a_half_seconds_in_is_shown_at_the_next_retry()
    {
        AdMediationSdk.Simulation.Fill = false;
        AdMediationSdk.Simulation.AnswerShows = false;
        Request();
        for (var tick = 1; tick <= 5; tick++) AdsWorld.Tick();
        world.Settle();
        MakeReady();

        Assert.Equal(VideoLoadingManager.VideoStatus.Loading, VideoLoadingManager.videoStatus);
        AdsWorld.Tick();

        Assert.Equal(VideoLoadingManager.VideoStatus.Playing, VideoLoadingManager.videoStatus);
        Assert.True(AdsWorld.LoadingWindowOpen);
        var listener = AdsWorld.Ads.VideoAdsMediation.Listener!;
        listener.onRewardedVideoAdPlayClosed(AdsWorld.VideoUnit, true, null);
        world.Host.Step();
        Assert.Equal(new[] { "r complete True" }, results);
        Assert.False(AdsWorld.LoadingWindowOpen);
    }

    /// <summary>
    /// Readiness is checked twice, by the flow and then by the placement. Using the log observer as
    /// a hook lets the ad vanish exactly between the two, and the request must then fail inside
    /// PlayAds, without a tick or a frame.
    /// </summary>
    [Fact]
    public void An_ad_that_lapses_between_the_readiness_checks_fails_the_request_at_once()
    {
        MakeReady();
        var checks = 0;
        AdsLog.Observer = line =>
        {
            // The first readiness line is the flow's own check; the ad lapses right after it.
            if (line.StartsWith("Rewarded video ready:", StringComparison.Ordinal) && ++checks == 1) MakeReady(false);
        };

        Request();

        Assert.Equal(new[] { "r failure" }, results);
        Assert.True(VideoLoadingManager.IsIdle());
        Assert.DoesNotContain(AdMediationSdk.Calls, c => c.Operation == "Show");
    }

    [Fact]
    public void A_show_that_is_never_answered_fails_on_the_first_tick_past_sixty_seconds_and_frees_the_flow()
    {
        MakeReady();
        AdMediationSdk.Simulation.AnswerShows = false;
        Request("lost");

        // 120 ticks are exactly 60.0 s, which is still allowed. The next tick passes the limit.
        for (var tick = 1; tick <= 120; tick++) AdsWorld.Tick();
        Assert.Empty(results);
        AdsWorld.Tick();

        Assert.Equal(new[] { "lost failure" }, results);
        Assert.Contains(world.Host.Log.Warnings, w => w.Contains("neither closed nor failed within 60 s"));
        // A second request proves that the timeout really freed the flow and that the lost request
        // is not answered again.
        MakeReady();
        AdMediationSdk.Simulation.AnswerShows = true;
        Request("next");
        world.Settle();
        world.Host.Step();
        Assert.Equal(new[] { "lost failure", "next complete True" }, results);
    }

    [Fact]
    public void A_close_and_a_play_failure_for_one_show_end_the_request_once()
    {
        MakeReady();
        AdMediationSdk.Simulation.AnswerShows = false;
        Request();
        var listener = AdsWorld.Ads.VideoAdsMediation.Listener!;

        // One worker call raises both, so the close comes first and decides the outcome. The
        // second step gives the late failure another frame in which it could wrongly be reported.
        AdsWorld.OnWorker(() =>
        {
            listener.onRewardedVideoAdPlayClosed(AdsWorld.VideoUnit, false, null);
            listener.onRewardedVideoAdPlayFail(AdsWorld.VideoUnit, 2, "late");
        });
        world.Host.Step();
        world.Host.Step();

        Assert.Equal(new[] { "r complete False" }, results);
    }

    /// <summary>
    /// The caller's exception comes out of the eleventh tick, at 5.5 s. State and window must be
    /// restored all the same, or later requests would be dropped as if one were still running.
    /// </summary>
    [Fact]
    public void A_failure_action_that_throws_still_ends_the_request_and_closes_the_window()
    {
        AdMediationSdk.Simulation.Fill = false;
        VideoLoadingManager.PlayAds(AdUnitID.Video_Offline, _ => { }, () => throw new InvalidOperationException("caller broke"));

        for (var tick = 1; tick <= 10; tick++) AdsWorld.Tick();
        Assert.Throws<InvalidOperationException>(() => AdsWorld.Tick());

        Assert.True(VideoLoadingManager.IsIdle());
        Assert.False(AdsWorld.LoadingWindowOpen);
    }

    /// <summary>
    /// Only a playing video can complete. A stray close, such as one left from an earlier show,
    /// must not end a request that is still waiting for its ad.
    /// </summary>
    [Fact]
    public void A_completion_while_loading_is_ignored()
    {
        AdMediationSdk.Simulation.Fill = false;
        Request();

        VideoLoadingManager.OnVideoComplete(AdsWorld.VideoUnit, true);
        world.Host.Step();

        Assert.Empty(results);
        Assert.Equal(VideoLoadingManager.VideoStatus.Loading, VideoLoadingManager.videoStatus);
    }
}
