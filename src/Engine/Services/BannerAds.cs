// Banners of the local ad-mediation SDK: load (with a size in the extras), show
// at a position, hide, remove, and a status text per placement.
namespace Knotwork.Engine;

public sealed class BannerAds
{
    private const string Kind = "Banner";

    private readonly object gate = new();
    private readonly Dictionary<string, string> status = new(StringComparer.Ordinal);
    private volatile IBannerListener? listener;

    internal BannerAds() { }

    public IBannerListener? Listener => listener;

    public void SetListener(IBannerListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        this.listener = listener;
        AdMediationSdk.Record(new AdSdkCall(Kind, "SetListener", null));
    }

    /// <summary>Loads a banner; the extras may hold an <see cref="AdSize"/> under <see cref="AdMediationSdk.BannerSizeKey"/>.</summary>
    public void Load(string? placementId, IReadOnlyDictionary<string, object> extras)
    {
        ArgumentNullException.ThrowIfNull(extras);
        AdMediationSdk.Record(new AdSdkCall(Kind, "Load", placementId, extras.ToDictionary(p => p.Key, p => (object?)p.Value)));
        var unit = placementId ?? "";
        var sim = AdMediationSdk.Simulation;
        var fill = sim.Fill && placementId is not null;
        AdMediationSdk.Post(sim.LoadLatency, () =>
        {
            if (fill) MarkLoaded(unit);
            var target = listener;
            if (target is null) return;
            if (fill) target.onAdLoad(unit);
            else target.onAdLoadFail(unit, 1, "no fill");
        });
    }

    /// <summary>"none", "loaded", "shown" or "hidden".</summary>
    public string GetStatus(string? placementId)
    {
        AdMediationSdk.Record(new AdSdkCall(Kind, "GetStatus", placementId));
        if (placementId is null) return "none";
        lock (gate) return status.TryGetValue(placementId, out var s) ? s : "none";
    }

    /// <summary>Shows a loaded banner at <paramref name="position"/>; the listener hears the impression.</summary>
    public void Show(string? placementId, BannerPosition position)
    {
        AdMediationSdk.Record(new AdSdkCall(Kind, "Show", placementId, new Dictionary<string, object?> { ["position"] = position }));
        ShowLoaded(placementId);
    }

    /// <summary>Shows a hidden or loaded banner again where it was.</summary>
    public void Show(string? placementId)
    {
        AdMediationSdk.Record(new AdSdkCall(Kind, "Reshow", placementId));
        ShowLoaded(placementId);
    }

    public void Hide(string? placementId)
    {
        AdMediationSdk.Record(new AdSdkCall(Kind, "Hide", placementId));
        if (placementId is null) return;
        lock (gate)
        {
            if (status.TryGetValue(placementId, out var s) && s == "shown") status[placementId] = "hidden";
        }
    }

    /// <summary>Removes the banner and forgets its load.</summary>
    public void Remove(string? placementId)
    {
        AdMediationSdk.Record(new AdSdkCall(Kind, "Remove", placementId));
        if (placementId is null) return;
        lock (gate) status.Remove(placementId);
    }

    internal void Reset()
    {
        lock (gate) status.Clear();
        listener = null;
    }

    private void ShowLoaded(string? placementId)
    {
        if (placementId is null) return;
        lock (gate)
        {
            if (!status.TryGetValue(placementId, out var s) || s == "none") return;
            status[placementId] = "shown";
        }
        var sim = AdMediationSdk.Simulation;
        var info = sim.OmitInfo ? null : new AdCallbackInfo(placementId, Kind);
        AdMediationSdk.Post(sim.ShowLatency, () => listener?.onAdImpress(placementId, info));
    }

    /// <summary>A fresh load of a banner on screen (shown or hidden) keeps it as it is.</summary>
    private void MarkLoaded(string placementId)
    {
        lock (gate)
        {
            if (!status.TryGetValue(placementId, out var s) || s == "none") status[placementId] = "loaded";
        }
    }
}
