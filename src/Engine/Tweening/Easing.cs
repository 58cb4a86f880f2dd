// The curves behind Ease: an eased fraction for a linear one.
namespace Knotwork.Engine;

public static class Easing
{
    /// <summary>How far past the end (OutBack) or behind the start (InBack) the back eases swing.</summary>
    public const float BackOvershoot = 1.70158f;

    /// <summary>The eased fraction for a linear fraction <paramref name="t"/> in 0..1; 0 maps to 0 and 1 to 1.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        switch (ease)
        {
            case Ease.Linear:
                return t;
            case Ease.InQuad:
                return t * t;
            case Ease.OutQuad:
                return t * (2f - t);
            case Ease.InOutQuad:
                if (t < 0.5f) return 2f * t * t;
                var u = 2f - 2f * t;
                return 1f - u * u * 0.5f;
            case Ease.OutBack:
                {
                    var s = t - 1f;
                    return 1f + (BackOvershoot + 1f) * s * s * s + BackOvershoot * s * s;
                }
            case Ease.InBack:
                return (BackOvershoot + 1f) * t * t * t - BackOvershoot * t * t;
            default:
                throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown ease.");
        }
    }
}
