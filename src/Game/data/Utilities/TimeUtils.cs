// Clock and calendar helpers on whole UTC days: the current time since the Unix
// epoch, day numbers (epoch seconds / 86 400, cut toward zero), conversions and the
// duration texts of countdown labels (current culture).
//
// GetCurrentUTCMilliSeconds and GetUTCMilliSecondsByDateTime subtract the epoch
// converted to local time from a local time, so they are off by any change of the
// zone's offset since 1 January 1970 (summer time, for one). Tests can fix "now"
// with UtcNowOverride.
using System.Globalization;
using Knotwork.Engine;

namespace Modules.Utilities;

public static class TimeUtils
{
    public static readonly DateTime Epoch = new(1970, 1, 1, 0, 0, 0, 0, DateTimeKind.Utc);

    public const int Hour_To_Second = 3600;
    public const int Day_To_Second = 86400;

    public static long Day_Seconds => 86_400L;
    public static long Day_Milliseconds => 86_400_000L;

    private static DateTime? utcNowOverride;

    static TimeUtils()
    {
        ProcessState.Register(static () => utcNowOverride = null);
    }

    /// <summary>A fixed current time for tests (a UTC value); null follows the system clock.</summary>
    internal static DateTime? UtcNowOverride
    {
        get => utcNowOverride;
        set => utcNowOverride = value?.ToUniversalTime();
    }

    private static DateTime UtcNow => utcNowOverride ?? DateTime.UtcNow;

    private static DateTime LocalNow => utcNowOverride?.ToLocalTime() ?? DateTime.Now;

    /// <summary>The player's calendar date now, in the device's time zone.</summary>
    public static DateOnly GetLocalToday() => DateOnly.FromDateTime(LocalNow);

    public static long GetCurrentUTCSeconds() => (long)(UtcNow - Epoch).TotalSeconds;

    public static long GetCurrentUTCMilliSeconds() => (long)(LocalNow - Epoch.ToLocalTime()).TotalMilliseconds;

    public static long GetUTCMilliSecondsByDateTime(DateTime time) => (long)(time - Epoch.ToLocalTime()).TotalMilliseconds;

    public static long GetTomorrowUTCSeconds() => (DayNumber(GetCurrentUTCSeconds()) + 1) * Day_To_Second;

    public static DateTime FromEpochSeconds(double totalSeconds) => Epoch.AddSeconds(totalSeconds);

    /// <summary>year × 10 000 + month × 100 + day of the UTC date of <paramref name="totalSeconds"/>.</summary>
    public static int GetYMDDate(long totalSeconds)
    {
        var date = FromEpochSeconds(totalSeconds);
        return date.Year * 10_000 + date.Month * 100 + date.Day;
    }

    public static bool IsSameDay(long day1, long day2) => DayNumber(day1) == DayNumber(day2);

    public static bool IsToday(long dayToCompare) => IsSameDay(GetCurrentUTCSeconds(), dayToCompare);

    /// <summary>True when <paramref name="currentTime"/> is on any later UTC day than <paramref name="lastTime"/>.</summary>
    public static bool IsNextDay(long lastTime, long currentTime) => !IsSameDay(lastTime, currentTime) && lastTime < currentTime;

    public static bool IsNextDay(long lastTime) => IsNextDay(lastTime, GetCurrentUTCSeconds());

    /// <summary>"HH:MM:SS" or "HHh MMm SSs" with total hours; a negative duration counts as 0.</summary>
    public static string FormatDurationHMS(double timeSpan, bool withUnit)
    {
        var span = ToSpan(timeSpan < 0 ? 0 : timeSpan);
        var format = withUnit ? "{0:D2}h {1:D2}m {2:D2}s" : "{0:D2}:{1:D2}:{2:D2}";
        return string.Format(CultureInfo.CurrentCulture, format, span.Days * 24 + span.Hours, span.Minutes, span.Seconds);
    }

    /// <summary>Total hours and minutes, each as a number with two decimals: 5400 s is "1.00h 30.00m" in English.</summary>
    public static string FormatDurationHM(double timeSpan)
    {
        var span = ToSpan(timeSpan);
        return string.Format(CultureInfo.CurrentCulture, "{0:N2}h {1:N2}m", span.Days * 24 + span.Hours, span.Minutes);
    }

    /// <summary>"MM:SS" with total minutes: 3725 s is "62:05".</summary>
    public static string FormatDurationMS(double timeSpan)
    {
        var span = ToSpan(timeSpan);
        return string.Format(CultureInfo.CurrentCulture, "{0:D2}:{1:D2}", span.Days * 1440 + span.Hours * 60 + span.Minutes, span.Seconds);
    }

    public static long HourToSeconds(double hour) => (long)(hour * Hour_To_Second);

    public static long DayToSeconds(int day) => (long)day * Day_To_Second;

    private static long DayNumber(long seconds) => seconds / Day_To_Second;

    // Rounded to whole milliseconds, halves away from zero; the parts then drop the fraction of a second.
    private static TimeSpan ToSpan(double seconds) =>
        TimeSpan.FromTicks((long)Math.Round(seconds * 1000d, MidpointRounding.AwayFromZero) * TimeSpan.TicksPerMillisecond);
}
