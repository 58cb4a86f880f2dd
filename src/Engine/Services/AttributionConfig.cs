// The settings the attribution SDK is started with: the app token, the
// environment, logging, background sending, event buffering, deferred deep links
// and the four callbacks (called on the SDK's worker thread).
namespace Knotwork.Engine;

public sealed class AttributionConfig
{
    public AttributionConfig(string appToken, AttributionEnvironment environment, bool allowSuppressLogLevel = false)
    {
        if (string.IsNullOrEmpty(appToken)) throw new ArgumentException("The attribution SDK needs an app token.", nameof(appToken));
        AppToken = appToken;
        Environment = environment;
        AllowSuppressLogLevel = allowSuppressLogLevel;
    }

    public string AppToken { get; }

    public AttributionEnvironment Environment { get; }

    public bool AllowSuppressLogLevel { get; }

    /// <summary>Suppress is honoured only when the configuration allows it; otherwise it means Info.</summary>
    public AttributionLogLevel LogLevel { get; set; } = AttributionLogLevel.Info;

    public bool SendInBackground { get; set; }

    /// <summary>Events are kept and written together, at most one flush interval after the first of them.</summary>
    public bool EventBufferingEnabled { get; set; }

    public bool LaunchDeferredDeeplink { get; set; } = true;

    public Action<AttributionInfo>? AttributionChanged { get; set; }

    public Action<string>? DeferredDeeplink { get; set; }

    public Action<AttributionEventResult>? EventSuccess { get; set; }

    public Action<AttributionEventResult>? EventFailure { get; set; }

    internal AttributionLogLevel EffectiveLogLevel =>
        LogLevel == AttributionLogLevel.Suppress && !AllowSuppressLogLevel ? AttributionLogLevel.Info : LogLevel;
}
