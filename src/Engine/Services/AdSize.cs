// The size of a banner asked of the ad-mediation SDK, in pixels or in
// density-independent units.
namespace Knotwork.Engine;

public readonly record struct AdSize(int Width, int Height, bool UsePixels);
