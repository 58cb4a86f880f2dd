// The factory of tweens and the controls that act on many at once. Every tween
// made here plays in the current world from its next frame phase on.
using System.Numerics;

namespace Knotwork.Engine;

public static class Tweens
{
    private static readonly Func<float, float, float, float> FloatBlend = static (a, b, t) => a + (b - a) * t;
    private static readonly Func<int, int, float, int> IntBlend = static (a, b, t) => (int)Math.Round(a + ((double)b - a) * t, MidpointRounding.AwayFromZero);
    private static readonly Func<Vector3, Vector3, float, Vector3> VectorBlend = static (a, b, t) => a + (b - a) * t;

    private static TweenSystem System => World.Current.GetSystem<TweenSystem>();

    /// <summary>An empty sequence to fill with Append, Join, Insert and the rest.</summary>
    public static Sequence Sequence() => new();

    /// <summary>Tweens a float from its value at the start to <paramref name="endValue"/>.</summary>
    public static DelegateTween<float> To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        new(getter, setter, endValue, duration, FloatBlend);

    /// <summary>Tweens an int; every frame writes the nearest whole number (halves away from zero).</summary>
    public static DelegateTween<int> To(Func<int> getter, Action<int> setter, int endValue, float duration) =>
        new(getter, setter, endValue, duration, IntBlend);

    public static DelegateTween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        new(getter, setter, endValue, duration, VectorBlend);

    /// <summary>Tweens any value with <paramref name="blend"/>(from, to, t), where t is the eased fraction (it may leave 0..1).</summary>
    public static DelegateTween<T> To<T>(Func<T> getter, Action<T> setter, T endValue, float duration, Func<T, T, float, T> blend) =>
        new(getter, setter, endValue, duration, blend);

    /// <summary>Stops every top-level tween whose target is <paramref name="target"/> (a sequence by its own target); returns how many.</summary>
    public static int Kill(object target, bool complete = false) => System.Kill(target, complete);

    /// <summary>Stops every top-level tween; returns how many.</summary>
    public static int KillAll(bool complete = false) => System.KillAll(complete);

    /// <summary>Top-level tweens that are playing or waiting for their first frame.</summary>
    public static int RunningCount => System.RunningCount;
}
