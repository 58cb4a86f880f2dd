/*
 * Stress test of the rewarded video flow in VideoLoadingManager with two threads acting at once.
 * Request records whether each request should be accepted and collects its answers, while
 * RaiseRandomCallbacks disturbs the flow from the second thread. Each round ends by driving the
 * flow back to idle, so the next one starts from a known state, and the totals are checked after
 * the last round.
 */
using Knotwork.Engine;

namespace Knotwork.Game.Tests.Ads;

public class VideoFlowInterleavingTests : IDisposable
{
    private const int Rounds = 1000;
    private readonly AdsWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Each round the main thread makes requests, ticks the timer, steps frames and
    /// changes what the SDK has ready, while a second thread raises random SDK
    /// callbacks on the placement's listener (and the SDK's own worker answers shows).
    /// Every accepted request must end in exactly one completion or failure, on the
    /// main thread; a request made while another runs must never be answered.
    /// </summary>
    [Fact]
    public void Every_request_ends_once_whatever_the_order_of_requests_and_callbacks_from_two_threads()
    {
        // The fixed seed repeats the same choices on each run, but the interleaving of the threads
        // still varies.
        var rng = new Random(20261225);
        var mainThread = Environment.CurrentManagedThreadId;
        AdMediationSdk.Simulation.Fill = false;
        AdsWorld.Ads.InitVideoAds(AdsWorld.VideoUnit);
        world.Settle();
        var listener = AdsWorld.Ads.VideoAdsMediation.Listener!;

        // A plain dictionary is enough while answers arrive on the main thread. Arrivals on
        // another thread are counted in offMain, with Interlocked because they could overlap.
        var outcomes = new Dictionary<int, List<string>>();
        var accepted = new HashSet<int>();
        var dropped = new HashSet<int>();
        var offMain = 0;
        var next = 0;

        // The order matters: PlayAds can answer before it returns, so the list must exist first,
        // and it changes the state, so IsIdle must be read before it.
        void Request()
        {
            var id = next++;
            outcomes[id] = new List<string>();
            if (VideoLoadingManager.IsIdle()) accepted.Add(id);
            else dropped.Add(id);
            VideoLoadingManager.PlayAds(AdUnitID.Video_LevelComplete,
                ok =>
                {
                    if (Environment.CurrentManagedThreadId != mainThread) Interlocked.Increment(ref offMain);
                    outcomes[id].Add("complete " + ok);
                },
                () =>
                {
                    if (Environment.CurrentManagedThreadId != mainThread) Interlocked.Increment(ref offMain);
                    outcomes[id].Add("failure");
                });
        }

        for (var round = 0; round < Rounds; round++)
        {
            // Random is not thread-safe, so the raiser gets its own generator, seeded from a
            // number drawn here.
            var seed = rng.Next();
            var sim = AdMediationSdk.Simulation;
            sim.Fill = rng.Next(2) == 0;
            sim.AnswerShows = rng.Next(3) != 0;
            sim.PlayFails = rng.Next(4) == 0;
            sim.Rewarded = rng.Next(2) == 0;
            AdMediationSdk.RewardedVideo.SetReady(AdsWorld.VideoUnit, rng.Next(2) == 0);

            var raiser = new Thread(() => RaiseRandomCallbacks(listener, new Random(seed))) { IsBackground = true };
            raiser.Start();
            for (var op = rng.Next(2, 8); op > 0; op--)
            {
                switch (rng.Next(5))
                {
                    case 0: Request(); break;
                    case 1: AdsWorld.Tick(rng.Next(1, 20) * 0.1f); break;
                    case 2: world.Host.Step(); break;
                    case 3: AdMediationSdk.RewardedVideo.SetReady(AdsWorld.VideoUnit, rng.Next(2) == 0); break;
                    default: Thread.Yield(); break;
                }
            }
            // The raiser must be finished before the flow is wound down, or it could raise more
            // callbacks after the idle check.
            Assert.True(raiser.Join(TimeSpan.FromSeconds(10)));

            // Let the round end: the give-up and the stuck-show rule bound it by 60 s of timer time.
            for (var tick = 0; tick < 130 && !VideoLoadingManager.IsIdle(); tick++)
            {
                world.Settle();
                if (!VideoLoadingManager.IsIdle()) AdsWorld.Tick();
            }
            world.Settle();
            Assert.True(VideoLoadingManager.IsIdle(), $"round {round} left the flow in {VideoLoadingManager.videoStatus}");
        }
        world.Settle();

        Assert.Equal(0, offMain);
        // A round makes 2 to 7 moves, each a request with chance 1/5, so about 61% of rounds
        // contain a request. The first one in a round finds the flow idle, which gives roughly 600
        // accepted against the 500 required.
        Assert.True(accepted.Count > Rounds / 2, $"only {accepted.Count} requests were accepted");
        Assert.NotEmpty(dropped);
        Assert.All(accepted, id => Assert.Single(outcomes[id]));
        Assert.All(dropped, id => Assert.Empty(outcomes[id]));
        Assert.False(AdsWorld.LoadingWindowOpen);
    }

    private static void RaiseRandomCallbacks(VideoCallbackListener listener, Random rng)
    {
        for (var i = rng.Next(0, 4); i > 0; i--)
        {
            switch (rng.Next(6))
            {
                case 0: listener.onRewardedVideoAdPlayClosed(AdsWorld.VideoUnit, rng.Next(2) == 0, null); break;
                case 1: listener.onRewardedVideoAdPlayFail(AdsWorld.VideoUnit, 2, "random"); break;
                case 2: listener.onRewardedVideoAdPlayEnd(AdsWorld.VideoUnit, null); break;
                case 3: listener.onRewardedVideoAdLoaded(AdsWorld.VideoUnit); break;
                case 4: AdMediationSdk.RewardedVideo.SetReady(AdsWorld.VideoUnit, rng.Next(2) == 0); break;
                // Spinning for a random time shifts the following callbacks against the main
                // thread's moves.
                default: Thread.SpinWait(rng.Next(1, 2000)); break;
            }
        }
    }
}
