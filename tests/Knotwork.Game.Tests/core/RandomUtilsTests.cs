/*
 * Draws from RandomUtils are checked against weights, bounds and the engine's own random sequence.
 * Every test opens a HeadlessHost before its first draw and disposes it on leaving. Weighted picks
 * are judged by counts with wide tolerances, while the direction and bounds checks use ranges that
 * admit a single value, so their outcome does not depend on chance. The list pickers are checked
 * by content and count, not by order.
 */
using Knotwork.Engine;
using Modules.Utilities;

namespace Knotwork.Game.Tests.Core;

public class RandomUtilsTests
{
    [Fact]
    public void TestGroup_never_picks_a_zero_weight_and_reaches_the_others()
    {
        using var host = new HeadlessHost();
        var counts = new int[3];
        for (var i = 0; i < 4000; i++)
        {
            var pick = RandomUtils.TestGroup(new[] { 1f, 0f, 3f });
            Assert.InRange(pick, -1, 2);
            // A pick of -1 has no slot in counts, so it is skipped; the bands below still limit
            // how many draws may be lost that way.
            if (pick >= 0) counts[pick]++;
        }

        Assert.Equal(0, counts[1]);
        // Weights 1 : 3 over 4000 draws: about 1000 and 3000.
        Assert.InRange(counts[0], 800, 1200);
        // The standard deviation is about 27 draws (the square root of 4000 × 0.25 × 0.75), so a
        // margin of 200 makes a chance failure negligible.
        Assert.InRange(counts[2], 2800, 3200);
    }

    [Theory]
    [InlineData(new float[0])]
    [InlineData(new[] { 0f, 0f })]
    public void TestGroup_without_weight_returns_minus_one(float[] group)
    {
        using var host = new HeadlessHost();
        Assert.Equal(-1, RandomUtils.TestGroup(group));
    }

    [Fact]
    public void Ranges_stay_within_their_bounds()
    {
        using var host = new HeadlessHost();
        var ints = new HashSet<int>();
        for (var i = 0; i < 500; i++)
        {
            // The integer upper bound is exclusive: (-1, 2) can give -1, 0 and 1, and 500 draws
            // make missing one of them practically impossible.
            ints.Add(RandomUtils.Range(-1, 2));
            Assert.InRange(RandomUtils.Range(-0.5f, 0.5f), -0.5f, 0.5f);
        }

        Assert.Equal(new[] { -1, 0, 1 }, ints.Order());
        Assert.Equal(5, RandomUtils.Range(5, 5));
        Assert.Equal(2.5f, RandomUtils.Range(2.5f, 2.5f));
    }

    [Fact]
    public void Shuffle_restarts_the_engine_sequence_at_the_same_point()
    {
        using var host = new HeadlessHost();

        // Passing true puts the sequence at the same starting point before the draw, so the
        // repeated call gives the same number and the engine value drawn after it matches too.
        var int1 = RandomUtils.Range(0, 1_000_000, true);
        var after1 = EngineRandom.Value;
        var int2 = RandomUtils.Range(0, 1_000_000, true);
        var after2 = EngineRandom.Value;
        var float1 = RandomUtils.Range(0f, 1000f, true);
        RandomUtils.Shuffle();
        var float2 = EngineRandom.Range(0f, 1000f);

        Assert.Equal(int1, int2);
        Assert.Equal(after1, after2);
        Assert.Equal(float1, float2);
    }

    [Theory]
    // testVal against a range that can only give 5 (ints) or 2 (floats)
    [InlineData(5, true, true)]
    [InlineData(4, false, true)]
    [InlineData(6, true, false)]
    public void TestRange_compares_in_the_stated_direction(int testVal, bool atLeast, bool atMost)
    {
        using var host = new HeadlessHost();
        Assert.Equal(atLeast, RandomUtils.TestRange(testVal, 5, 6));
        Assert.Equal(atMost, RandomUtils.TestRangeReverse(testVal, 5, 6));

        // Gives 1.9, 2 or 2.1 for a testVal of 4, 5 or 6, so the same expectations serve the float
        // overloads.
        var f = 2f + (testVal - 5) * 0.1f;
        Assert.Equal(atLeast, RandomUtils.TestRange(f, 2f, 2f));
        Assert.Equal(atMost, RandomUtils.TestRangeReverse(f, 2f, 2f));
    }

    [Fact]
    public void PickUnique_takes_distinct_positions()
    {
        using var host = new HeadlessHost();
        var list = new[] { "x", "x", "y", "z" };

        // Asking for 10 of 4 returns the whole list once. Uniqueness goes by position, so both "x"
        // entries come back.
        var all = RandomUtils.PickUnique(list, 10);
        Assert.Equal(list.Order(), all.Order());

        var two = RandomUtils.PickUnique(list, 2);
        Assert.Equal(2, two.Count);
        Assert.All(two, item => Assert.Contains(item, list));
        Assert.Empty(RandomUtils.PickUnique(list, 0));
    }

    [Fact]
    public void PickRepeatable_draws_the_count_asked_for()
    {
        using var host = new HeadlessHost();
        var picks = RandomUtils.PickRepeatable(new[] { 1, 2 }, 50);

        Assert.Equal(50, picks.Count);
        Assert.Equal(new[] { 1, 2 }, picks.Distinct().Order());
        Assert.Empty(RandomUtils.PickRepeatable(Array.Empty<int>(), 0));
        // An empty source is acceptable only while nothing is asked of it.
        Assert.Throws<ArgumentException>(() => RandomUtils.PickRepeatable(Array.Empty<int>(), 1));
    }
}
