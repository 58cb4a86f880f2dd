// One request the game made of the ad-mediation SDK, kept so a test can see what
// the SDK was given: the ad kind, the operation, the placement and the extras.
namespace Knotwork.Engine;

public sealed record AdSdkCall(string Kind, string Operation, string? PlacementId, IReadOnlyDictionary<string, object?>? Extras = null)
{
    public override string ToString() => PlacementId is null ? $"{Kind}.{Operation}" : $"{Kind}.{Operation} {PlacementId}";
}
