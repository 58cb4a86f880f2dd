// Local stand-in for a game analytics service: Initialize starts it, and every
// progression event (a status and up to three progression names) is appended with
// its UTC time as one JSON line to analytics.jsonl in the user data folder, so a
// person can read what the game reported. Events before Initialize are kept too,
// marked "initialized": false, so a missing start shows up in the file.
namespace Knotwork.Engine;

public static class AnalyticsSdk
{
    public const string FileName = "analytics.jsonl";

    private static readonly JsonLinesFile File = new(FileName);
    private static volatile bool initialized;

    static AnalyticsSdk()
    {
        ProcessState.Register(static () => initialized = false);
    }

    public static bool IsInitialized => initialized;

    /// <summary>The file events go to, in the current user data folder.</summary>
    public static JsonLinesFile Events => File;

    public static void Initialize()
    {
        initialized = true;
        File.Append(w =>
        {
            w.WriteString("time_utc", JsonLinesFile.UtcNowText());
            w.WriteString("event", "initialize");
        });
    }

    /// <summary>Records a progression event; absent or empty names after the first are left out.</summary>
    public static void AddProgressionEvent(ProgressionEventStatus status, string progression01, string? progression02 = null, string? progression03 = null)
    {
        if (string.IsNullOrEmpty(progression01))
            throw new ArgumentException("A progression event needs its first progression name.", nameof(progression01));
        var wasInitialized = initialized;
        File.Append(w =>
        {
            w.WriteString("time_utc", JsonLinesFile.UtcNowText());
            w.WriteString("event", "progression");
            w.WriteString("status", status.ToString());
            w.WriteStartArray("progression");
            w.WriteStringValue(progression01);
            if (!string.IsNullOrEmpty(progression02))
            {
                w.WriteStringValue(progression02);
                if (!string.IsNullOrEmpty(progression03)) w.WriteStringValue(progression03);
            }
            w.WriteEndArray();
            if (!wasInitialized) w.WriteBoolean("initialized", false);
        });
    }
}
