// The axes a transform tween moves; the others keep their current values.
namespace Knotwork.Engine;

[Flags]
public enum TweenAxes
{
    X = 1,
    Y = 2,
    Z = 4,
    All = X | Y | Z,
}
