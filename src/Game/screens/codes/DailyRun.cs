// The daily puzzle as the player meets it: today's date and whether it is solved (home's
// Daily button), the streaks, and the play. The first solve of a day pays the coins of
// the level table's last row and keeps the steps used; a later solve of the same day
// only keeps fewer steps. The day is the one the puzzle was opened on, so a solve past
// midnight counts for the puzzle played, and a clock set back or forward never pays a
// day twice.
using Data.AutoCSV;
using Data.DBCollection;
using Data.Manager;
using Knotwork.Engine;
using Modules.Patterns;
using Modules.Utilities;

namespace Runtime;

public static class DailyRun
{
    public const string TITLE = "Daily {0}";

    /// <summary>The player's date now.</summary>
    public static DateOnly Today => TimeUtils.GetLocalToday();

    public static bool IsSolved(DateOnly day) => DailyDataCollection.Instance.Of(day) is not null;

    public static DailyStreak Streak() => DailyStreak.Of(DailyDataCollection.Instance.SolvedDays(), Today);

    public static string Title(DateOnly day) => string.Format(System.Globalization.CultureInfo.InvariantCulture, TITLE, DailyPuzzle.DateText(day));

    /// <summary>Makes and opens today's puzzle.</summary>
    public static void Start()
    {
        var day = Today;
        var code = DailyPuzzle.CodeFor(day);
        CodedLevels.Play(code, Title(day), result => ShareLine(day, code, result), result => Record(day, result));
    }

    /// <summary>"Knotwork daily 2027-01-04 · 6/6 steps · ★★★ · KW-…".</summary>
    public static string ShareLine(DateOnly day, GeneratedCode code, PlayedResult result) =>
        $"Knotwork daily {DailyPuzzle.DateText(day)} · {CodedLevels.Steps(result)} · {result.StarText} · {code}";

    /// <summary>Keeps a solve of <paramref name="day"/>; true, and the coins paid, when it is the day's first.</summary>
    public static bool Record(DateOnly day, PlayedResult result)
    {
        var days = DailyDataCollection.Instance;
        if (days.Of(day) is { } kept)
        {
            if (result.StepsUsed < kept.Steps) days.Keep(day, new DailyResult(result.StepsUsed));
            return false;
        }
        days.Keep(day, new DailyResult(result.StepsUsed));
        if (Reward() is { } coins) CurrencyDataManager.Instance.CoinsChange(coins, isDeduction: false);
        return true;
    }

    /// <summary>The coins of the level table's last row, or none when it has none.</summary>
    public static BigNumber? Reward()
    {
        var rows = AutoCsvReaderManager.Instance.LevelCSVAutoModelDic;
        return rows.TryGetValue(rows.Count, out var last) ? last.coins : null;
    }
}
