/*
 * Covers the path from DailyRun.Record to the stored daily results and the coin balance. Record
 * returns true when the solve is the day's first, which is also when it pays; DailyDataCollection
 * keeps the fewest steps for each date. The damage tests plant stored text before the collection
 * is first used in their world, since that is when it is read.
 */
using Data.DBCollection;
using Knotwork.Engine;
using Modules.Database;
using Runtime;

namespace Knotwork.Game.Tests.Data;

// What a daily solve keeps and pays, over restarts and damaged saves.
public sealed class DailyRecordTests
{
    private static readonly DateOnly Monday = new(2027, 1, 4);

    /// <summary>
    /// Only the steps vary between solves; the other two arguments are the same throughout.
    /// </summary>
    private static PlayedResult Solve(int steps) => new(steps, 3, 5);

    [Fact]
    public void The_first_solve_of_a_day_pays_the_last_rows_coins_and_later_ones_only_keep_fewer_steps()
    {
        using var world = new DataWorld();
        var reward = DailyRun.Reward()!;
        var coins = CommonDataCollection.Coins;

        Assert.True(DailyRun.Record(Monday, Solve(5)));
        Assert.False(DailyRun.Record(Monday, Solve(3)));
        Assert.False(DailyRun.Record(Monday, Solve(4)));
        Assert.True(DailyRun.Record(Monday.AddDays(1), Solve(4)));
        // Four solves on two dates pay exactly two rewards.
        Assert.Equal(0, (coins + reward + reward).CompareTo(CommonDataCollection.Coins));
        var paid = CommonDataCollection.Coins.ToString();
        // The frame hands the store to the disk writer; without it the kill would lose both days
        // and the coins.
        world.Host.Step();
        world.Kill();

        Assert.Equal(paid, CommonDataCollection.Coins.ToString());
        Assert.Equal(new DailyResult(3), DailyDataCollection.Instance.Of(Monday));
        Assert.Equal(new DailyResult(4), DailyDataCollection.Instance.Of(Monday.AddDays(1)));
        Assert.Null(DailyDataCollection.Instance.Of(Monday.AddDays(2)));
        Assert.Equal("""{"2027-01-04":{"Steps":3},"2027-01-05":{"Steps":4}}""", DataWorld.Stored(nameof(DailyDataCollection)));
    }

    [Fact]
    public void A_damaged_entry_is_kept_aside_and_read_as_no_day_solved()
    {
        using var world = new DataWorld();
        // Valid JSON, but the day's value is a string where an object belongs, so the whole text
        // is set aside.
        PersistenceManager.Instance.SetPrefs(nameof(DailyDataCollection), """{"2027-01-04":"x"}""");

        Assert.Empty(DailyDataCollection.Instance.SolvedDays());
        Assert.True(PlayerPrefs.HasKey(PersistenceManager.PrefsEntryName(nameof(DailyDataCollection)) + ".corrupt"));
        // With no day read as solved, this date counts as new and pays.
        Assert.True(DailyRun.Record(Monday, Solve(3)));
    }

    [Fact]
    public void A_key_that_is_no_date_is_passed_over_and_logged()
    {
        using var world = new DataWorld();
        PersistenceManager.Instance.SetPrefs(nameof(DailyDataCollection), """{"2027-01-04":{"Steps":3},"someday":{"Steps":3}}""");

        Assert.Equal([Monday], DailyDataCollection.Instance.SolvedDays());
        Assert.Contains(world.Log.Errors, m => m.Contains("'someday' is not a date"));
    }
}
