// Where the attribution SDK says the install came from.
namespace Knotwork.Engine;

public sealed record AttributionInfo(string TrackerName, string Network);
