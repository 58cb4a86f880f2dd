/*
 * Checks EndlessPlan.For without a host, since a plan is computed from the level, the authored
 * count and the seed. With 100 authored levels the first endless one is 101. The tests cover the
 * difficulty curve, pinned numbers, the blocks and both ends of the level range. From level 113
 * the tested blocks are 12 long; 999999999 - 113 leaves 10 when divided by 12, so the last level's
 * block starts ten levels before it.
 */
using Runtime;

namespace Knotwork.Game.Tests.Endless;

public class EndlessPlanTests
{
    private const int Authored = 100;

    [Fact]
    public void TheCurveStartsAtSixRopesAndFiveMovesRisesOneStepAtATimeAndStaysAtEightRopesAndNineMoves()
    {
        var plans = Enumerable.Range(Authored + 1, 200).Select(l => EndlessPlan.For(l, Authored, 7)).ToList();

        Assert.Equal((6, 5), (plans[0].Ropes, plans[0].Moves));
        // Pairs each plan with its successor; both sizes may stay or grow by one, but never fall.
        foreach (var (before, after) in plans.Zip(plans.Skip(1)))
        {
            Assert.InRange(after.Ropes - before.Ropes, 0, 1);
            Assert.InRange(after.Moves - before.Moves, 0, 1);
        }
        Assert.All(plans, p => Assert.InRange(p.Moves, 1, p.Ropes + 1));
        // Binds only plans with more moves than MostMovesWithSpareSlot, which must have exactly
        // Ropes + 1 slots. Below that the slots are compared with themselves, and the next check
        // sets their range.
        Assert.All(plans, p => Assert.Equal(p.Moves <= EndlessPlan.MostMovesWithSpareSlot ? p.Slots : p.Ropes + 1, p.Slots));
        Assert.All(plans, p => Assert.InRange(p.Slots, p.Ropes + 1, p.Ropes + 2));
        // Skipping 24 plans starts at level 125, where the curve must already be flat.
        Assert.All(plans.Skip(24), p => Assert.Equal((8, 9), (p.Ropes, p.Moves)));
        Assert.All(plans, p => Assert.Equal(Math.Max(EndlessPlan.FewestSteps, p.Moves + EndlessPlan.Slack), p.Budget));
    }

    // An installation's levels must not change with an update of the game: the mixing is pinned.
    [Fact]
    public void APlanDependsOnTheInstallationSeedAndTheLevelAloneAndTheMixingIsPinned()
    {
        Assert.Equal(EndlessPlan.For(130, Authored, 12345), EndlessPlan.For(130, Authored, 12345));
        Assert.Equal(new EndlessPlan(101, 6, 8, 5, -2125630030), EndlessPlan.For(101, Authored, 12345));
        var seeds = Enumerable.Range(Authored + 1, 50).Select(l => EndlessPlan.For(l, Authored, 1).Seed);
        var others = Enumerable.Range(Authored + 1, 50).Select(l => EndlessPlan.For(l, Authored, 2).Seed);
        // Fifty levels under each of two neighbouring seeds must give 100 different level seeds,
        // with no overlap between the installations.
        Assert.Equal(100, seeds.Concat(others).Distinct().Count());
    }

    // A level avoids the tangles of the levels before it in its block: the run of one size
    // and optimum while the curve rises, runs of 12 once it is flat.
    [Theory]
    [InlineData(101, 101)]
    [InlineData(104, 101)]
    [InlineData(105, 105)]
    [InlineData(112, 109)]
    [InlineData(113, 113)]
    [InlineData(124, 113)]
    [InlineData(125, 125)]
    [InlineData(136, 125)]
    [InlineData(137, 137)]
    [InlineData(EndlessPlan.LastLevel, EndlessPlan.LastLevel - 10)] // counted, not walked back to
    public void ALevelsBlockIsItsRunOfOneSizeAndOptimumCutIntoTwelvesOnceFlat(int level, int blockStart) =>
        Assert.Equal(blockStart, EndlessPlan.For(level, Authored, 7).BlockStart);

    [Fact]
    public void AnAuthoredLevelHasNoPlan()
    {
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => EndlessPlan.For(Authored, Authored, 1));
        Assert.Contains("Level 100 is an authored level (the table has 100)", e.Message);
    }

    [Fact]
    public void NoLevelComesAfterTheLastOne()
    {
        // LastLevel + 1 is 1000000000, which still fits an int, so the range check is reached
        // without overflow.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => EndlessPlan.For(EndlessPlan.LastLevel + 1, Authored, 1));
        Assert.Contains("Level 1000000000 is beyond the last level 999999999", e.Message);
    }
}
