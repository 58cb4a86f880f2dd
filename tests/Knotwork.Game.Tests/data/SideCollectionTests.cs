/*
 * Checks when three small collections change and when the change reaches storage: ad counters are
 * written with a delay, music data at once, and attribution tokens on Save. Each test opens its
 * own DataWorld, drives time through its host and compares the stored JSON text.
 */
using Data.DBCollection;
using Knotwork.Engine;

namespace Knotwork.Game.Tests.Data;

public class SideCollectionTests
{
    /// <summary>
    /// With limit 3 the third call answers true and resets the counter, so the fourth leaves it at
    /// 1. Limit 0 behaves like limit 1: each call answers true and the count stays 0.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { false, false, true, false }, 1)]
    [InlineData(1, new[] { true, true, true }, 0)]
    [InlineData(0, new[] { true, true }, 0)]
    [InlineData(2, new[] { false, true, false, true, false }, 1)]
    public void CheckPoint_answers_true_on_every_limit_th_call(int limit, bool[] answers, int count)
    {
        using var world = new DataWorld();
        var ads = AdsDataCollection.Instance;
        foreach (var expected in answers) Assert.Equal(expected, ads.CheckPoint("unit", limit));
        Assert.Equal(count, ads.Get("unit"));
        Assert.False(ads.Contains("other"));
    }

    [Fact]
    public void Ad_counters_are_written_at_most_every_three_seconds()
    {
        using var world = new DataWorld();
        var ads = AdsDataCollection.Instance;
        ads.CheckPoint("u", 10);
        // Exactly 3 seconds is not yet enough; the entry appears only once 3.1 seconds have
        // passed.
        world.Host.Step(3f);
        ads.CheckPoint("u", 10);
        Assert.Null(DataWorld.Stored("AdsDataCollection"));
        world.Host.Step(0.1f);
        ads.CheckPoint("u", 10);
        // Three calls were made but 2 is stored: the third call's own count is not in this write.
        Assert.Equal("""{"u":2}""", DataWorld.Stored("AdsDataCollection"));
    }

    [Fact]
    public void Music_data_is_written_with_every_change()
    {
        using var world = new DataWorld();
        BGMDataCollection.Instance.Set("track", 3);
        Assert.Equal("""{"track":3}""", DataWorld.Stored("BGMDataCollection"));
    }

    [Fact]
    public void A_sent_attribution_token_survives_a_restart()
    {
        using var world = new DataWorld();
        var sent = AttributionDataCollection.Instance;
        Assert.False(sent.Contains("level_5"));
        sent.Set("level_5", "level_5");
        sent.Save();
        world.Host.Step();
        world.Kill();

        // Instance is fetched again after Kill instead of reusing the variable, so the answer
        // comes from what was stored.
        Assert.True(AttributionDataCollection.Instance.Contains("level_5"));
        Assert.Equal("level_5", AttributionDataCollection.Instance.Get("level_5"));
        Assert.Equal("""{"level_5":"level_5"}""", DataWorld.Stored("AttributionDataCollection"));
    }
}
