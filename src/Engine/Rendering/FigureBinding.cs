// One rope that holds a figure, as the renderer needs it: drawn as a loop of that rope
// wound round the figure's body, through the point where the rope touches it.
using System.Numerics;

namespace Knotwork.Engine;

/// <param name="Color">The rope's colour.</param>
/// <param name="Radius">The rope's radius.</param>
/// <param name="Point">Where the rope touches the figure, in world space.</param>
/// <param name="Hold">1 while the rope holds the figure; falls to 0 as the loop slips off once the rope has let go.</param>
public readonly record struct FigureBinding(Color Color, float Radius, Vector3 Point, float Hold);
