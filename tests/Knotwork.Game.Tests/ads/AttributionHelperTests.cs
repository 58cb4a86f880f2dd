/*
 * Checks how AttributionHelper starts the attribution SDK and reports watch-count milestones to
 * it. A milestone passes through the helper to the SDK's event store, and its token is recorded in
 * AttributionDataCollection so that it is not sent twice. SDK work finishes on its own time, so
 * the tests call Flushed before they read events or records. AdsWorld keeps its data folder over a
 * restart, which lets the tests check what a later run remembers.
 */
using Data.DBCollection;
using Knotwork.Engine;

namespace Knotwork.Game.Tests.Ads;

public class AttributionHelperTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case starts with its
    /// own empty data folder.
    /// </summary>
    private readonly AdsWorld world = new();

    public void Dispose() => world.Dispose();

    private void Flushed() => world.Settle();

    [Fact]
    public void Init_starts_the_sdk_with_the_games_settings_and_stores_the_advertising_id_on_the_main_thread()
    {
        AttributionSdk.AdvertisingId = "38400000-8cf0-11bd-b23e-10b96e40000d";

        AttributionHelper.Instance.Init();
        var config = AttributionSdk.Config!;
        Assert.Equal(("h5tr0u1enb7c", AttributionEnvironment.Production, AttributionLogLevel.Suppress), (config.AppToken, config.Environment, config.LogLevel));
        Assert.True(config.AllowSuppressLogLevel && config.SendInBackground && config.EventBufferingEnabled && config.LaunchDeferredDeeplink);
        Assert.NotNull(config.AttributionChanged);
        // Waiting for the SDK without running a frame shows the hand-over: the callback is done,
        // yet the id is still empty until the next Step runs the queued work on the main thread.
        Assert.True(AttributionSdk.WaitIdle(TimeSpan.FromSeconds(10)));
        Assert.Equal("", CommonDataCollection.GAID);

        world.Host.Step();

        Assert.Equal("38400000-8cf0-11bd-b23e-10b96e40000d", CommonDataCollection.GAID);
        Assert.DoesNotContain(world.Host.Log.Infos, l => l.StartsWith("Attribution SDK", StringComparison.Ordinal));
    }

    /// <summary>
    /// Only exact counts trigger an event: 6, 7 and 21 send nothing although they lie past a
    /// milestone, and the second 20 is ignored because its token is already recorded.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1 }, new[] { AttributionLogEvents.watch_1 })]
    [InlineData(new[] { 1, 2, 3, 4, 5, 6 }, new[] { AttributionLogEvents.watch_1, AttributionLogEvents.watch_5 })]
    [InlineData(new[] { 6, 7, 21, 0, -1 }, new string[0])]
    [InlineData(new[] { 10, 15, 20, 20 }, new[] { AttributionLogEvents.watch_10, AttributionLogEvents.watch_15, AttributionLogEvents.watch_20 })]
    public void Watch_counts_send_each_milestone_once(int[] counts, string[] expected)
    {
        AttributionHelper.Instance.Init();
        foreach (var count in counts) AttributionHelper.Instance.CheckAttributionEventsByWatchCount(count);
        Flushed();

        Assert.Equal(expected, AttributionSdk.Events.ReadAll().Select(l => l.GetProperty("event_token").GetString()));
        // The records are keyed by event token, so the stored keys must match the tokens sent.
        // Both sides are sorted because the order of the keys is not part of the check.
        Assert.Equal(expected.Order(), AttributionDataCollection.Instance.GetAllKeys().Order());
    }

    [Fact]
    public void Milestones_1_and_5_are_sent_once_each_across_a_restart()
    {
        AttributionHelper.Instance.Init();
        AttributionHelper.Instance.CheckAttributionEventsByWatchCount(1);
        Flushed();
        world.Restart();

        AttributionHelper.Instance.Init();
        AttributionHelper.Instance.CheckAttributionEventsByWatchCount(1);
        AttributionHelper.Instance.CheckAttributionEventsByWatchCount(5);
        AttributionHelper.Instance.CheckAttributionEventsByWatchCount(5);
        Flushed();
        // The third run repeats a milestone recorded in the second. The list below covers all
        // three runs, so any repeat would show up as an extra token.
        world.Restart();
        AttributionHelper.Instance.Init();
        AttributionHelper.Instance.CheckAttributionEventsByWatchCount(5);
        Flushed();

        Assert.Equal(new[] { AttributionLogEvents.watch_1, AttributionLogEvents.watch_5 },
            AttributionSdk.Events.ReadAll().Select(l => l.GetProperty("event_token").GetString()));
    }

    [Fact]
    public void Trace_without_deduplication_sends_a_recorded_token_again()
    {
        AttributionHelper.Instance.Init();
        AttributionHelper.Instance.EventTrace("abc123");
        AttributionHelper.Instance.EventTrace("abc123");
        Flushed();

        Assert.Equal(new[] { "abc123", "abc123" }, AttributionSdk.Events.ReadAll().Select(l => l.GetProperty("event_token").GetString()));
        // EventTrace records the token, with the token itself as the value, but does not consult
        // that record before sending.
        Assert.Equal("abc123", AttributionDataCollection.Instance.Get("abc123"));
    }

    [Fact]
    public void A_milestone_reached_before_the_sdk_starts_is_kept_unrecorded_and_sent_by_init()
    {
        // Reached twice before Init, the milestone must still go out only once. It is not recorded
        // yet, since a record without a sent event would block it for good.
        AttributionHelper.Instance.CheckAttributionEventsByWatchCount(1);
        AttributionHelper.Instance.CheckAttributionEventsByWatchCount(1);
        Assert.False(AttributionDataCollection.Instance.Contains(AttributionLogEvents.watch_1));

        AttributionHelper.Instance.Init();
        Flushed();

        Assert.Equal(new[] { AttributionLogEvents.watch_1 }, AttributionSdk.Events.ReadAll().Select(l => l.GetProperty("event_token").GetString()));
        Assert.True(AttributionDataCollection.Instance.Contains(AttributionLogEvents.watch_1));
    }
}
