/*
 * Raises ad SDK callbacks on the rewarded video, interstitial and banner listeners, then checks
 * the log line, the result passed on to game code and the watch counters. Raise turns a text name
 * into one listener call, so the theory tables can name callbacks as plain data. Callbacks take
 * effect in a later frame, so a test raises first, steps world.Host, and only then reads
 * world.AdsLines, heard and CommonDataCollection. xUnit builds a new instance for each case, so
 * heard starts empty and the constructor wires the listeners afresh.
 */
using Data.DBCollection;
using Knotwork.Engine;

namespace Knotwork.Game.Tests.Ads;

public class ListenerTests : IDisposable
{
    private const string Unit = "u1";
    private static readonly AdCallbackInfo Info = new(Unit, "test");
    /// <summary>
    /// Must equal the serialised form of Info character for character, because the expected log
    /// lines end with it. Info passes only the placement and the format, so the network and revenue
    /// values here come from AdCallbackInfo itself.
    /// </summary>
    private static readonly string InfoJson = "{\"placementId\":\"u1\",\"adFormat\":\"test\",\"network\":\"local\",\"revenue\":0}";

    private readonly AdsWorld world = new();
    private readonly List<string> heard = new();
    private readonly VideoCallbackListener video = new();
    private readonly InterstitialCallbackListener inter = new();
    /// <summary>
    /// Assigned in the constructor because this listener takes its action as a constructor
    /// argument, and that lambda uses heard, which a field initialiser may not refer to.
    /// </summary>
    private readonly BannerCallbackListener banner;

    public ListenerTests()
    {
        video.SetListener(ok => heard.Add($"video finish {ok}"), () => heard.Add("video failure"));
        inter.SetListener(ok => heard.Add($"inter finish {ok}"), () => heard.Add("inter failure"));
        banner = new BannerCallbackListener(ok => heard.Add($"banner {ok}"));
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Each row is a name known to Raise, the exact log line, and the text expected in heard, where
    /// an empty string means nothing is forwarded. Failures to show or play are forwarded but
    /// failures to load are not, except for the banner, whose load result is the very thing it
    /// reports. The callbacks named video end and inter show are covered by the theory with an
    /// absent information object.
    /// </summary>
    public static TheoryData<string, string, string> Lines => new()
    {
        // callback, log line with information, forwarded
        { "video loaded", "Developer onRewardedVideoAdLoaded------:u1", "" },
        { "video load fail", "Developer onRewardedVideoAdLoadFail------:code7--message:none", "" },
        { "video start", "Developer onRewardedVideoAdPlayStart------->" + InfoJson, "" },
        { "video play fail", "Developer onRewardedVideoAdPlayFail------code:7---message:none", "video failure" },
        { "video closed", "Developer onRewardedVideoAdPlayClosed------isReward:TrueunitId : u1->" + InfoJson, "video finish True" },
        { "video clicked", "Developer onRewardVideoAdPlayClicked------->" + InfoJson, "" },
        { "video reward", "Developer onReward------->" + InfoJson, "" },
        { "inter loaded", "Developer callback onInterstitialAdLoad :u1", "" },
        { "inter load fail", "Developer callback onInterstitialAdLoadFail :u1--code:7--msg:none", "" },
        { "inter failed to show", "Developer callback onInterstitialAdFailedToShow :u1", "inter failure" },
        { "inter failed to play", "Developer callback onInterstitialAdFailedToPlayVideo :u1--code:7--msg:none", "inter failure" },
        { "inter close", "Developer callback onInterstitialAdClose :u1->" + InfoJson, "" },
        { "inter click", "Developer callback onInterstitialAdClick :u1->" + InfoJson, "" },
        { "inter start", "Developer callback onInterstitialAdStartPlayingVideo :u1->" + InfoJson, "" },
        { "inter end", "Developer callback onInterstitialAdEndPlayingVideo :u1->" + InfoJson, "" },
        { "banner load", "Developer callback onBannerAdLoad :u1", "banner True" },
        { "banner load fail", "Developer callback onBannerAdLoadFail : u1--code:7--msg:none", "banner False" },
        { "banner impress", "Developer callback onBannerAdImpress :u1->" + InfoJson, "" },
        { "banner click", "Developer callback onBannerAdClick :u1->" + InfoJson, "" },
        { "banner refresh", "Developer callback onBannerAdAutoRefresh :u1->" + InfoJson, "" },
        { "banner refresh fail", "Developer callback onBannerAdAutoRefreshFail : u1--code:7--msg:none", "" },
        { "banner close", "Developer callback onBannerAdClose :u1", "" },
        { "banner close tapped", "Developer callback onBannerAdCloseButtonTapped :u1->" + InfoJson, "" },
    };

    /// <summary>
    /// Both asserts before the step matter: they show that even the log line waits for the frame
    /// and is not written on the worker thread.
    /// </summary>
    [Theory]
    [MemberData(nameof(Lines))]
    public void Each_callback_logs_its_line_and_forwards_only_on_the_main_thread_in_the_next_frame(string callback, string line, string forwarded)
    {
        AdsWorld.OnWorker(() => Raise(callback, Info));
        Assert.Empty(world.AdsLines);
        Assert.Empty(heard);

        world.Host.Step();

        Assert.Equal(new[] { line }, world.AdsLines);
        // An empty expectation becomes an empty array, not an array holding one empty string.
        // Comparing whole sequences also catches a callback that is forwarded twice.
        Assert.Equal(forwarded.Length == 0 ? Array.Empty<string>() : new[] { forwarded }, heard);
    }

    /// <summary>
    /// With null information the line simply stops after its arrow. The two numbers are the
    /// expected video and interstitial counts: the end of a video adds one video, a shown
    /// interstitial adds one interstitial and reports success, and closing a video adds nothing
    /// because its end is what counts.
    /// </summary>
    [Theory]
    [InlineData("video end", "Developer onRewardedVideoAdPlayEnd------->", 1, 0, "")]
    [InlineData("inter show", "Developer callback onInterstitialAdShow :u1->", 0, 1, "inter finish True")]
    [InlineData("video closed", "Developer onRewardedVideoAdPlayClosed------isReward:TrueunitId : u1->", 0, 0, "video finish True")]
    public void An_absent_information_object_shortens_the_line_but_still_counts_and_forwards(string callback, string line, int videos, int inters, string forwarded)
    {
        Raise(callback, null);
        world.Host.Step();

        Assert.Equal(new[] { line }, world.AdsLines);
        Assert.Equal(videos, CommonDataCollection.WatchVideoCount);
        Assert.Equal(inters, CommonDataCollection.WatchInterCount);
        Assert.Equal(forwarded.Length == 0 ? Array.Empty<string>() : new[] { forwarded }, heard);
    }

    /// <summary>
    /// Counting hangs on the end callback, not the start, so a start followed by a play failure
    /// leaves the count at 0 and forwards just the failure.
    /// </summary>
    [Fact]
    public void A_video_whose_play_fails_is_not_counted_as_watched()
    {
        Raise("video start", Info);
        Raise("video play fail", Info);
        world.Host.Step();

        Assert.Equal(0, CommonDataCollection.WatchVideoCount);
        Assert.Equal(new[] { "video failure" }, heard);
    }

    /// <summary>
    /// The milestone check works on the sum of both counters: the interstitial makes it 1 + 0 = 1,
    /// then the video makes it 1 + 1 = 2. Raising both in one worker call fixes that order.
    /// </summary>
    [Fact]
    public void A_shown_interstitial_then_a_watched_video_raise_the_milestone_check_with_1_then_2()
    {
        AttributionHelper.Instance.Init();
        AdsWorld.OnWorker(() =>
        {
            Raise("inter show", Info);
            Raise("video end", Info);
        });
        world.Settle();

        Assert.Equal(1, CommonDataCollection.WatchInterCount);
        Assert.Equal(1, CommonDataCollection.WatchVideoCount);
        // Only the total 1 is a milestone; 2 sends nothing.
        Assert.Equal(new[] { AttributionLogEvents.watch_1 }, AttributionDataCollection.Instance.GetAllKeys());
    }

    /// <summary>
    /// A load failure concerns an ad being fetched, not the one just shown. If it were forwarded,
    /// the caller would hear a failure after its success.
    /// </summary>
    [Fact]
    public void A_load_failure_after_a_successful_interstitial_show_reports_only_the_success()
    {
        Raise("inter show", Info);
        Raise("inter load fail", Info);
        world.Host.Step();

        Assert.Equal(new[] { "inter finish True" }, heard);
    }

    [Fact]
    public void Without_a_dispatcher_a_callback_is_dropped_with_an_error_naming_it()
    {
        foreach (var dispatcher in EngineObject.FindObjectsOfType<MainThreadDispatcher>()) EngineObject.Destroy(dispatcher.GameObject);
        // Gives the destruction a frame to take effect before the callback is raised.
        world.Host.Step();

        AdsWorld.OnWorker(() => Raise("video end", Info));

        Assert.Contains(world.Host.Log.Errors, e => e.StartsWith("SDK callback onRewardedVideoAdPlayEnd arrived while no MainThreadDispatcher is registered"));
        // A count of 0 shows that the work was dropped and not run directly on the worker thread
        // as a fallback.
        Assert.Equal(0, CommonDataCollection.WatchVideoCount);
    }

    /// <summary>
    /// Supplies fixed arguments that the expected lines repeat: code 7, message none and a reward
    /// flag of true. The info argument reaches just those callbacks that take one, and the others
    /// ignore it.
    /// </summary>
    private void Raise(string callback, AdCallbackInfo? info)
    {
        switch (callback)
        {
            case "video loaded": video.onRewardedVideoAdLoaded(Unit); break;
            case "video load fail": video.onRewardedVideoAdLoadFail(Unit, 7, "none"); break;
            case "video start": video.onRewardedVideoAdPlayStart(Unit, info); break;
            case "video end": video.onRewardedVideoAdPlayEnd(Unit, info); break;
            case "video play fail": video.onRewardedVideoAdPlayFail(Unit, 7, "none"); break;
            case "video closed": video.onRewardedVideoAdPlayClosed(Unit, true, info); break;
            case "video clicked": video.onRewardedVideoAdPlayClicked(Unit, info); break;
            case "video reward": video.onReward(Unit, info); break;
            case "inter loaded": inter.onInterstitialAdLoad(Unit); break;
            case "inter load fail": inter.onInterstitialAdLoadFail(Unit, 7, "none"); break;
            case "inter show": inter.onInterstitialAdShow(Unit, info); break;
            case "inter failed to show": inter.onInterstitialAdFailedToShow(Unit); break;
            case "inter failed to play": inter.onInterstitialAdFailedToPlayVideo(Unit, 7, "none"); break;
            case "inter close": inter.onInterstitialAdClose(Unit, info); break;
            case "inter click": inter.onInterstitialAdClick(Unit, info); break;
            case "inter start": inter.onInterstitialAdStartPlayingVideo(Unit, info); break;
            case "inter end": inter.onInterstitialAdEndPlayingVideo(Unit, info); break;
            // The banner methods have shorter names than the ones they log: onAdLoad, for example,
            // is logged as onBannerAdLoad.
            case "banner load": banner.onAdLoad(Unit); break;
            case "banner load fail": banner.onAdLoadFail(Unit, 7, "none"); break;
            case "banner impress": banner.onAdImpress(Unit, info); break;
            case "banner click": banner.onAdClick(Unit, info); break;
            case "banner refresh": banner.onAdAutoRefresh(Unit, info); break;
            case "banner refresh fail": banner.onAdAutoRefreshFail(Unit, 7, "none"); break;
            case "banner close": banner.onAdClose(Unit); break;
            case "banner close tapped": banner.onAdCloseButtonTapped(Unit, info); break;
            // A mistyped name in a table row throws here instead of raising nothing.
            default: throw new ArgumentException($"unknown callback '{callback}'");
        }
    }
}
