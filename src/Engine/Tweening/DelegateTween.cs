// A value tween over a getter, a setter and a blend function.
namespace Knotwork.Engine;

/// <summary>A value tween over a getter, a setter and a blend function.</summary>
public sealed class DelegateTween<T> : ValueTween<T>
{
    private readonly Func<T> getter;
    private readonly Action<T> setter;
    private readonly Func<T, T, float, T> blend;

    public DelegateTween(Func<T> getter, Action<T> setter, T endValue, float duration, Func<T, T, float, T> blend)
        : base(endValue, CheckArguments(getter, setter, blend, duration))
    {
        this.getter = getter;
        this.setter = setter;
        this.blend = blend;
    }

    // Runs before the base constructor schedules the tween, so a bad call leaves nothing behind.
    private static float CheckArguments(Func<T> getter, Action<T> setter, Func<T, T, float, T> blend, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        ArgumentNullException.ThrowIfNull(blend);
        return duration;
    }

    protected override T Read() => getter();

    protected override void Write(T value) => setter(value);

    protected override T Blend(T from, T to, float t) => blend(from, to, t);
}
