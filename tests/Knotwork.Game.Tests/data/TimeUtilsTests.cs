/*
 * Pins the calendar and formatting rules of TimeUtils with fixed numbers. Day comparisons work on
 * whole UTC days counted in epoch seconds, the clock-based functions are tested through
 * UtcNowOverride, and the three formatters are checked separately because they treat negatives,
 * rounding and culture differently.
 */
using System.Globalization;
using Knotwork.Engine;
using Modules.Utilities;

namespace Knotwork.Game.Tests.Data;

public class TimeUtilsTests
{
    /// <summary>
    /// A day is the seconds divided by 86,400, so 86,399 is the last second of day 0 and 86,400 the
    /// first of day 1. 1,700,006,399 is likewise the last second of the day that holds
    /// 1,700,000,000.
    /// </summary>
    [Theory]
    [InlineData(86_399, 0, true)]
    [InlineData(86_400, 86_399, false)]
    [InlineData(1_700_000_000, 1_700_006_399, true)]
    public void Days_are_whole_utc_days(long a, long b, bool same) => Assert.Equal(same, TimeUtils.IsSameDay(a, b));

    [Theory]
    [InlineData(100, 200_000, true)]   // two days later counts
    [InlineData(200_000, 100, false)]  // earlier
    [InlineData(100, 200, false)]      // same day
    [InlineData(86_399, 86_400, true)] // one second, across midnight
    public void Next_day_is_any_later_day(long last, long current, bool next) => Assert.Equal(next, TimeUtils.IsNextDay(last, current));

    [Fact]
    public void Now_based_functions_follow_the_clock()
    {
        using var host = new HeadlessHost();
        // This moment is epoch second 1,700,000,000. Its day starts at 1,699,920,000 and ends
        // before 1,700,006,400, which gives the bounds used below.
        TimeUtils.UtcNowOverride = new DateTime(2023, 11, 14, 22, 13, 20, DateTimeKind.Utc);

        Assert.Equal(1_700_000_000, TimeUtils.GetCurrentUTCSeconds());
        Assert.Equal(1_700_006_400, TimeUtils.GetTomorrowUTCSeconds());
        Assert.True(TimeUtils.IsToday(1_699_920_000));  // 00:00 that day
        Assert.False(TimeUtils.IsToday(1_700_006_400)); // 00:00 the next
        // The last second of the day before makes today the next day; one second later it is today
        // itself.
        Assert.True(TimeUtils.IsNextDay(1_699_919_999));
        Assert.False(TimeUtils.IsNextDay(1_699_920_000));

        // Local minus the epoch in local time: UTC milliseconds up to the change of the zone's offset since 1970.
        var drift = TimeZoneInfo.Local.GetUtcOffset(TimeUtils.UtcNowOverride.Value) - TimeZoneInfo.Local.GetUtcOffset(TimeUtils.Epoch);
        // The drift is zero on a machine set to UTC. A zone at +1 hour in 1970 and at 0 now gives
        // -3,600,000 ms, so the expectation is computed to hold in either.
        Assert.Equal(1_700_000_000_000 + (long)drift.TotalMilliseconds, TimeUtils.GetCurrentUTCMilliSeconds());
    }

    [Fact]
    public void Conversions()
    {
        // The date is packed as year, month and day digits: 2023 * 10000 + 11 * 100 + 14.
        Assert.Equal(20231114, TimeUtils.GetYMDDate(1_700_000_000));
        Assert.Equal(19700101, TimeUtils.GetYMDDate(0));
        Assert.Equal(new DateTime(2023, 11, 14, 22, 13, 20, 500, DateTimeKind.Utc), TimeUtils.FromEpochSeconds(1_700_000_000.5));
        Assert.Equal(5400, TimeUtils.HourToSeconds(1.5));
        // 0.99999999 * 3600 is 3599.99996, which rounding would turn into 3600.
        Assert.Equal(3599, TimeUtils.HourToSeconds(0.99999999)); // cut toward zero
        Assert.Equal(864_000_000_000L, TimeUtils.DayToSeconds(10_000_000)); // past 32 bits
        Assert.Equal(86_400_000L, TimeUtils.Day_Milliseconds);
        Assert.Equal(86_400L, TimeUtils.Day_Seconds);
    }

    /// <summary>
    /// Hours run on past a day: 100,000 s is 27 h, 46 min and 40 s. Negative input reads as zero.
    /// 59.4 loses its fraction, while 59.9996 first becomes 60.000 and so carries into the minutes.
    /// </summary>
    [Theory]
    [InlineData(3725, false, "01:02:05")]
    [InlineData(3725, true, "01h 02m 05s")]
    [InlineData(100_000, false, "27:46:40")]
    [InlineData(-5, false, "00:00:00")]
    [InlineData(59.4, false, "00:00:59")]
    [InlineData(59.9996, false, "00:01:00")] // rounded to the millisecond first
    [InlineData(360_000, false, "100:00:00")]
    public void Hours_minutes_seconds(double seconds, bool withUnit, string text) =>
        Assert.Equal(text, TimeUtils.FormatDurationHMS(seconds, withUnit));

    /// <summary>
    /// Minutes take up the hours: 100,000 s is 1666 min and 40 s. For -61 the quotient and the
    /// remainder are both -1, and each prints its own sign.
    /// </summary>
    [Theory]
    [InlineData(3725, "62:05")]
    [InlineData(59, "00:59")]
    [InlineData(100_000, "1666:40")]
    [InlineData(-61, "-01:-01")] // negatives are not clamped
    public void Minutes_seconds(double seconds, string text) => Assert.Equal(text, TimeUtils.FormatDurationMS(seconds));

    /// <summary>
    /// The culture chooses both the decimal sign and the group separator, which shows at 1,000
    /// hours.
    /// </summary>
    [Theory]
    [InlineData("en-US", 5400, "1.00h 30.00m")]
    [InlineData("en-US", 3_600_000, "1,000.00h 0.00m")]
    [InlineData("de-DE", 5400, "1,00h 30,00m")]
    public void Hours_minutes_in_the_current_culture(string culture, double seconds, string text)
    {
        // The culture is restored even when the assertion fails, so that later code on this thread
        // does not format with the test's culture.
        var before = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
            Assert.Equal(text, TimeUtils.FormatDurationHM(seconds));
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }
}
