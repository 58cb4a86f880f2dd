// Marks an object to be drawn with a coloured outline (or glow) while enabled;
// the desktop renderer reads it. The game switches it on for a lifted plug.
namespace Knotwork.Engine;

public sealed class OutlineEffect : Behaviour
{
    public Color Color { get; set; } = new(1f, 0.95f, 0.55f);

    /// <summary>Outline width in world units.</summary>
    public float Width { get; set; } = 0.06f;
}
