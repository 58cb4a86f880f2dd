// The level screen's progression events for the analytics service: a status,
// "Level" and the number of the level being played.
using System.Globalization;
using Data.DBCollection;
using Knotwork.Engine;

namespace Runtime;

public static class LevelAnalytics
{
    public const string ProgressionName = "Level";

    /// <summary>Reports <paramref name="status"/> for the level in <c>GameLv</c>; a level from outside the table (PlayedLevel) is not reported.</summary>
    public static void Report(ProgressionEventStatus status)
    {
        if (PlayedLevel.Current is not null) return;
        AnalyticsSdk.AddProgressionEvent(status, ProgressionName, CommonDataCollection.GameLv.ToString(CultureInfo.InvariantCulture));
    }
}
