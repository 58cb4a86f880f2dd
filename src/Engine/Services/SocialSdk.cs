// Local stand-in for a social network's app SDK: it initialises (calling the
// completion callback at once) and records app-activation events as JSON lines in
// social.jsonl in the user data folder.
namespace Knotwork.Engine;

public static class SocialSdk
{
    public const string FileName = "social.jsonl";

    private static readonly JsonLinesFile File = new(FileName);
    private static volatile bool initialized;

    static SocialSdk()
    {
        ProcessState.Register(static () => initialized = false);
    }

    public static bool IsInitialized => initialized;

    public static JsonLinesFile Events => File;

    /// <summary>Initialises the SDK, then calls <paramref name="onInitComplete"/> if given.</summary>
    public static void Init(Action? onInitComplete = null)
    {
        initialized = true;
        File.Append(w =>
        {
            w.WriteString("time_utc", JsonLinesFile.UtcNowText());
            w.WriteString("event", "initialize");
        });
        onInitComplete?.Invoke();
    }

    /// <summary>Records that the app was activated; before Init this fails, as the SDK requires.</summary>
    public static void ActivateApp()
    {
        if (!initialized) throw new InvalidOperationException("The social SDK is not initialised; call SocialSdk.Init first and activate the app in its completion callback.");
        File.Append(w =>
        {
            w.WriteString("time_utc", JsonLinesFile.UtcNowText());
            w.WriteString("event", "activate_app");
        });
    }
}
