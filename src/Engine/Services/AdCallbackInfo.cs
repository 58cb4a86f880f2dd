// What the ad-mediation SDK tells about the ad behind a callback: the placement,
// the network that filled it, the ad's format and its estimated revenue.
namespace Knotwork.Engine;

public sealed class AdCallbackInfo
{
    public AdCallbackInfo(string placementId, string adFormat, string network = AdMediationSdk.LocalNetwork, double revenue = 0)
    {
        PlacementId = placementId;
        AdFormat = adFormat;
        Network = network;
        Revenue = revenue;
    }

    public string PlacementId { get; }

    public string AdFormat { get; }

    public string Network { get; }

    public double Revenue { get; }

    /// <summary>The information as name-value pairs, in a fixed order.</summary>
    public Dictionary<string, object> ToDictionary() => new()
    {
        ["placementId"] = PlacementId,
        ["adFormat"] = AdFormat,
        ["network"] = Network,
        ["revenue"] = Revenue,
    };
}
