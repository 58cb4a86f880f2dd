// Fades of UI elements on the tween system: a canvas group's alpha, or the alpha of
// an image's or a text's colour. The element is the tween's target, so destroying
// it stops the fade and Tweens.Kill(element) finds it.
namespace Knotwork.Engine;

public static class UITweens
{
    private static readonly Func<float, float, float, float> Blend = static (a, b, t) => a + (b - a) * t;

    public static DelegateTween<float> DOFade(this CanvasGroup group, float endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(group);
        return new DelegateTween<float>(() => group.Alpha, a => group.Alpha = a, endValue, duration, Blend).SetTarget(group);
    }

    public static DelegateTween<float> DOFade(this Graphic graphic, float endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        return new DelegateTween<float>(() => graphic.Alpha, a => graphic.Alpha = a, endValue, duration, Blend).SetTarget(graphic);
    }
}
