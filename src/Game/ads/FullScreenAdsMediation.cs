// What the rewarded-video and interstitial wrappers share: the listener registered
// with the SDK on the first load, readiness always asked of the SDK, and a new load
// requested after every show attempt. Extras maps are empty.
using Knotwork.Engine;

namespace MediationAds;

public abstract class FullScreenAdsMediation<TListener, TSdkListener> : BaseAdsMediation
    where TListener : class, TSdkListener, IAdResultListener
    where TSdkListener : class
{
    private static readonly IReadOnlyDictionary<string, string> NoExtras = new Dictionary<string, string>();

    protected TListener? listener;

    /// <summary>The listener, once the first load registered it.</summary>
    public TListener? Listener => listener;

    protected abstract FullScreenAds<TSdkListener> Sdk { get; }

    protected abstract TListener CreateListener();

    /// <summary>Called once, right after the listener is registered.</summary>
    protected virtual void OnListenerRegistered() { }

    public override void LoadAds()
    {
        if (listener is null)
        {
            listener = CreateListener();
            Sdk.SetListener(listener);
            OnListenerRegistered();
        }
        Sdk.Load(placementId, NoExtras);
    }

    public override bool IsReady() => Sdk.IsReady(placementId);

    public override void ShowAds(string showAdPlace) => TryShowAds(showAdPlace);

    /// <summary>Shows the ad if it is ready, then asks for the next load; true when a show was requested.</summary>
    public bool TryShowAds(string showAdPlace)
    {
        var shown = false;
        if (IsReady())
        {
            Sdk.Show(placementId, NoExtras);
            shown = true;
        }
        LoadAds();
        return shown;
    }

    /// <summary>
    /// Forwards the listener's finish and failure to <paramref name="onComplete"/> and
    /// <paramref name="onFailure"/> with the placement id at callback time; nothing before the first load.
    /// </summary>
    public void SetListener(Action<string, bool> onComplete, Action<string> onFailure)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        ArgumentNullException.ThrowIfNull(onFailure);
        listener?.SetListener(ok => onComplete(placementId ?? "", ok), () => onFailure(placementId ?? ""));
    }
}
