using Runtime;

namespace Knotwork.Game.Tests.Endless;

// The daily puzzle's code from the date alone, and its streaks.
public sealed class DailyPuzzleTests
{
    private static DateOnly Day(string text) => DateOnly.ParseExact(text, "yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);

    [Fact]
    public void The_code_comes_from_the_date_alone_and_grows_from_Monday_to_Sunday()
    {
        // 2027-01-04 is a Monday.
        var monday = Day("2027-01-04");
        Assert.Equal(DayOfWeek.Monday, monday.DayOfWeek);
        var week = Enumerable.Range(0, 8).Select(i => DailyPuzzle.CodeFor(monday.AddDays(i))).ToList();
        Assert.Equal(DailyPuzzle.WeekSizes, week.Take(7).Select(c => (c.Ropes, c.Slots, c.Moves)));
        // Each day harder than the one before, the next Monday easy again.
        for (var i = 1; i < 7; i++) Assert.True(week[i].Moves >= week[i - 1].Moves && (week[i].Moves, week[i].Ropes) != (week[i - 1].Moves, week[i - 1].Ropes));
        Assert.Equal((week[0].Ropes, week[0].Slots, week[0].Moves), (week[7].Ropes, week[7].Slots, week[7].Moves));
        Assert.Equal(8, week.Select(c => c.Seed).Distinct().Count());
        Assert.All(week, c => Assert.Null(c.Refusal()));
        // Pinned: the same date gives the same code on every machine and run.
        Assert.Equal(PinnedMonday, DailyPuzzle.CodeFor(monday).ToString());
    }

    private const string PinnedMonday = "KW-1453-RRG-1PTE";

    public static TheoryData<string, string[], int, int> Streaks => new()
    {
        // today, solved days, current, best
        { "2027-01-06", [], 0, 0 },
        { "2027-01-06", ["2027-01-04", "2027-01-05", "2027-01-06"], 3, 3 },
        // Today still open: yesterday's run goes on.
        { "2027-01-07", ["2027-01-04", "2027-01-05", "2027-01-06"], 3, 3 },
        // A day missed ends it; the best stays.
        { "2027-01-08", ["2027-01-04", "2027-01-05", "2027-01-06"], 0, 3 },
        { "2027-01-09", ["2027-01-01", "2027-01-02", "2027-01-04", "2027-01-08", "2027-01-09"], 2, 2 },
        // Days solved while the clock was set forward count for neither.
        { "2027-01-05", ["2027-01-04", "2027-01-05", "2027-01-06", "2027-01-07", "2027-01-08"], 2, 2 },
    };

    [Theory]
    [MemberData(nameof(Streaks))]
    public void The_streak_counts_consecutive_days_up_to_today(string today, string[] solved, int current, int best) =>
        Assert.Equal(new DailyStreak(current, best), DailyStreak.Of(solved.Select(Day), Day(today)));
}
