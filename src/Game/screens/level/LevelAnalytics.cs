// The level screen's progression events: a status, "Level" and the level number.
// The analytics service installs its sink here; until one is installed each event
// is logged, so a run still shows what it would have reported.
using System.Globalization;
using Data.DBCollection;
using Knotwork.Engine;

namespace Runtime;

public static class LevelAnalytics
{
    public const string ProgressionName = "Level";

    private static Action<ProgressionStatus, string, string>? sink;

    static LevelAnalytics()
    {
        ProcessState.Register(static () => sink = null);
    }

    public static void Install(Action<ProgressionStatus, string, string>? report) => sink = report;

    /// <summary>Reports <paramref name="status"/> for the level in <c>GameLv</c>.</summary>
    public static void Report(ProgressionStatus status)
    {
        var level = CommonDataCollection.GameLv.ToString(CultureInfo.InvariantCulture);
        if (sink is null) Log.Info($"Progression {status}: {ProgressionName} {level}");
        else sink(status, ProgressionName, level);
    }
}
