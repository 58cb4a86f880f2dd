// Easing curves: map the linear fraction of a tween's pass (0..1) to the fraction
// of the way from start to end value. Back eases overshoot by the classic 1.70158.
namespace Knotwork.Engine;

/// <summary>The curve a tween follows. OutQuad (the default of every tween) is the zero value.</summary>
public enum Ease
{
    OutQuad,
    Linear,
    InQuad,
    InOutQuad,
    OutBack,
    InBack,
}
