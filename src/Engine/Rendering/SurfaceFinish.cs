// How a renderer finishes a shape's surface: plain colour, or a pattern drawn over it
// in world space so it does not stretch with the shape's size.
namespace Knotwork.Engine;

public enum SurfaceFinish
{
    Plain,
    /// <summary>Wood grain running along x: tables.</summary>
    Wood,
    /// <summary>A painted panel with soft vertical boards: the board the ropes hang in front of.</summary>
    Panel,
}
