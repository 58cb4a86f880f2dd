// One rope of a level scene file: colour, anchor, starting slot, thickness, rest
// length, link length and the layer it lies in where ropes cross at the start.
using Knotwork.Engine;

namespace Runtime;

public sealed record LevelRopeDef(Color Color, float AnchorX, int Slot, float Radius, float Stretch, float LinkLength, int Layer)
{
    /// <summary>How far forward (toward the player) each layer moves the rope's anchor while the level settles.</summary>
    public const float LayerDepth = 0.1f;
}
