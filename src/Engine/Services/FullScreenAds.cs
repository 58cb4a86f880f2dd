// What rewarded videos and interstitials share in the local ad-mediation SDK:
// one listener, a ready flag per placement that a filled load sets and a show
// clears, and the record of each request.
namespace Knotwork.Engine;

public abstract class FullScreenAds<TListener> where TListener : class
{
    private readonly object gate = new();
    private readonly Dictionary<string, bool> ready = new(StringComparer.Ordinal);
    private volatile TListener? listener;

    protected abstract string Kind { get; }

    /// <summary>The registered listener, or null.</summary>
    public TListener? Listener => listener;

    public void SetListener(TListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        this.listener = listener;
        AdMediationSdk.Record(new AdSdkCall(Kind, "SetListener", null));
    }

    /// <summary>Whether an ad of <paramref name="placementId"/> is loaded and not yet shown.</summary>
    public bool IsReady(string? placementId)
    {
        if (placementId is null) return false;
        lock (gate) return ready.TryGetValue(placementId, out var r) && r;
    }

    /// <summary>Makes an ad of <paramref name="placementId"/> ready or lapse at once, without a callback.</summary>
    public void SetReady(string placementId, bool isReady)
    {
        ArgumentNullException.ThrowIfNull(placementId);
        lock (gate) ready[placementId] = isReady;
    }

    /// <summary>Asks for an ad of <paramref name="placementId"/>; the listener hears the result on the worker thread.</summary>
    public void Load(string? placementId, IReadOnlyDictionary<string, string> extras)
    {
        ArgumentNullException.ThrowIfNull(extras);
        AdMediationSdk.Record(new AdSdkCall(Kind, "Load", placementId, extras.ToDictionary(p => p.Key, p => (object?)p.Value)));
        var unit = placementId ?? "";
        var sim = AdMediationSdk.Simulation;
        var fill = sim.Fill && placementId is not null;
        AdMediationSdk.Post(sim.LoadLatency, () =>
        {
            if (fill) SetReady(unit, true);
            var target = listener;
            if (target is null) return;
            if (fill) Loaded(target, unit);
            else LoadFailed(target, unit, 1, "no fill");
        });
    }

    /// <summary>Shows the ready ad of <paramref name="placementId"/>; an ad that is not ready shows nothing and reports nothing.</summary>
    public void Show(string? placementId, IReadOnlyDictionary<string, string> extras)
    {
        ArgumentNullException.ThrowIfNull(extras);
        AdMediationSdk.Record(new AdSdkCall(Kind, "Show", placementId, extras.ToDictionary(p => p.Key, p => (object?)p.Value)));
        if (placementId is null) return;
        lock (gate)
        {
            if (!ready.TryGetValue(placementId, out var r) || !r) return;
            ready[placementId] = false;
        }
        var sim = AdMediationSdk.Simulation;
        if (!sim.AnswerShows) return;
        var info = sim.OmitInfo ? null : new AdCallbackInfo(placementId, Kind);
        Shown(placementId, info, sim);
    }

    internal void Reset()
    {
        lock (gate) ready.Clear();
        listener = null;
    }

    /// <summary>Posts the callbacks of one show to the worker.</summary>
    protected abstract void Shown(string unitId, AdCallbackInfo? info, AdSimulation sim);

    protected abstract void Loaded(TListener listener, string unitId);

    protected abstract void LoadFailed(TListener listener, string unitId, int code, string message);

    /// <summary>Calls <paramref name="callback"/> with the current listener on the worker after <paramref name="delay"/>.</summary>
    protected void Later(TimeSpan delay, Action<TListener> callback) =>
        AdMediationSdk.Post(delay, () =>
        {
            var target = listener;
            if (target is not null) callback(target);
        });
}
