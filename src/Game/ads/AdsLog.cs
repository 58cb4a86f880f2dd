// The ads log channel: every line the ad layer writes goes through here to the
// ads channel of the game's category log. Tests watch the lines through Observer.
using System.Text.Json;
using Knotwork.Engine;

internal static class AdsLog
{
    static AdsLog()
    {
        ProcessState.Register(static () => Observer = null);
    }

    /// <summary>Sees every line written, on the thread that wrote it.</summary>
    internal static Action<string>? Observer { get; set; }

    public static void Write(string line)
    {
        DebugExt.Ads(line);
        Observer?.Invoke(line);
    }

    /// <summary>The SDK's callback information as a JSON object, or the empty text when it is absent.</summary>
    public static string Info(AdCallbackInfo? info) => info is null ? "" : JsonSerializer.Serialize(info.ToDictionary());
}
