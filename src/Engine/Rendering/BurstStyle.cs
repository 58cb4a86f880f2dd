// The particles a BurstEffect throws.
namespace Knotwork.Engine;

public enum BurstStyle
{
    Confetti,
    Sparkle,
}
