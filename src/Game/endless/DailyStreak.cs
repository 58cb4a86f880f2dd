// The daily puzzle's streaks over the solved days, seen from today. The current streak
// is the run of consecutive solved days that ends today, or yesterday while today's
// puzzle is still open; a day missed ends it. The best is the longest run so far. Days
// after today (solved while the clock was set forward) count for neither.
namespace Runtime;

public readonly record struct DailyStreak(int Current, int Best)
{
    public static DailyStreak Of(IEnumerable<DateOnly> solved, DateOnly today)
    {
        var days = solved.Where(d => d <= today).Select(d => d.DayNumber).ToHashSet();
        var best = 0;
        foreach (var day in days)
        {
            if (days.Contains(day - 1)) continue;
            var run = 1;
            while (days.Contains(day + run)) run++;
            best = Math.Max(best, run);
        }
        var end = days.Contains(today.DayNumber) ? today.DayNumber : today.DayNumber - 1;
        var current = 0;
        while (days.Contains(end - current)) current++;
        return new DailyStreak(current, best);
    }
}
