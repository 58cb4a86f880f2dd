// The attribution SDK as the game uses it: started with the app token in
// production with its own logging suppressed, events buffered and sent in the
// background; it stores the advertising id in the player record and reports the
// watched-ads milestones (1, 5, 10, 15 and 20 ads) once per installation.
//
// A milestone counts as sent only once the SDK has taken it. One traced before the
// SDK has started is kept and sent by Init, so it is not lost. The SDK answers on
// its worker thread; the answer is handed to the main thread before the record is
// touched.
using Data.DBCollection;
using Knotwork.Engine;
using Modules.Patterns;

public sealed class AttributionHelper : Singleton<AttributionHelper>
{
    /// <summary>Events the SDK could not take yet, in the order traced, with their deduplicate flag.</summary>
    private readonly List<(string Token, bool Deduplicate)> untaken = new();

    public string APP_TOKEN => AttributionSettings.AppToken;

    public void Init()
    {
        var config = new AttributionConfig(APP_TOKEN, AttributionEnvironment.Production, allowSuppressLogLevel: true)
        {
            LogLevel = AttributionLogLevel.Suppress,
            SendInBackground = true,
            EventBufferingEnabled = true,
            LaunchDeferredDeeplink = true,
            AttributionChanged = OnAttributionChanged,
            DeferredDeeplink = OnDeeplinkDeferred,
            EventSuccess = OnEventSuccess,
            EventFailure = OnEventFailure,
        };
        AttributionSdk.Start(config);
        AttributionSdk.GetAdvertisingId(id =>
            AdCallbackDispatch.ToMainThread("GetAdvertisingId", () => CommonDataCollection.GAID = id));

        var waiting = untaken.ToArray();
        untaken.Clear();
        foreach (var (token, deduplicate) in waiting) EventTrace(token, deduplicate);
    }

    /// <summary>Sends the milestone that <paramref name="count"/> watched ads reach, if any, once per installation.</summary>
    public void CheckAttributionEventsByWatchCount(int count)
    {
        var token = count switch
        {
            1 => AttributionLogEvents.watch_1,
            5 => AttributionLogEvents.watch_5,
            10 => AttributionLogEvents.watch_10,
            15 => AttributionLogEvents.watch_15,
            20 => AttributionLogEvents.watch_20,
            _ => null,
        };
        if (token is not null) EventTrace(token, true);
    }

    /// <summary>Hands the event to the SDK and records it as sent once the SDK took it.</summary>
    public void EventTrace(string eventToken, bool deduplicate = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(eventToken);
        var sent = AttributionDataCollection.Instance;
        if (deduplicate && sent.Contains(eventToken)) return;
        if (!AttributionSdk.TrackEvent(new AttributionEvent(eventToken)))
        {
            if (!untaken.Contains((eventToken, deduplicate))) untaken.Add((eventToken, deduplicate));
            return;
        }
        sent.SetAndSave(eventToken, eventToken);
    }

    public void OnAttributionChanged(AttributionInfo attribution) { }

    public void OnDeeplinkDeferred(string deffered) { }

    public void OnEventSuccess(AttributionEventResult success) { }

    public void OnEventFailure(AttributionEventResult failure) { }
}
