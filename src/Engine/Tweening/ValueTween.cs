// Tweens of a single value from the value it has when the tween starts to an end
// value. ValueTween<T> is the base to build on: a subclass says how to read, write
// and blend its value (a transform's position, a canvas group's alpha) and gets
// easing, loops, delay and sequencing. DelegateTween<T> is the ready-made form over
// a getter, a setter and a blend function.
namespace Knotwork.Engine;

public abstract class ValueTween<T> : Tween
{
    private T start = default!;

    protected ValueTween(T endValue, float duration)
        : base(duration)
    {
        EndValue = endValue;
    }

    /// <summary>The value read when the tween started (default until then).</summary>
    public T StartValue => start;

    public T EndValue { get; }

    /// <summary>Reads the current value.</summary>
    protected abstract T Read();

    /// <summary>Writes a value.</summary>
    protected abstract void Write(T value);

    /// <summary>The value a fraction <paramref name="t"/> of the way from <paramref name="from"/> to <paramref name="to"/>; t may leave 0..1 (back eases).</summary>
    protected abstract T Blend(T from, T to, float t);

    private protected sealed override void CaptureStart() => start = Read();

    private protected sealed override void PlayTo(double position, bool atEnd)
    {
        var backwards = Backwards;
        if (atEnd)
        {
            Write(backwards ? start : EndValue);
            return;
        }
        var f = PassFraction(position);
        if (backwards) f = 1f - f;
        Write(Blend(start, EndValue, Easing.Evaluate(Ease, f)));
    }

    private protected sealed override void RewindValues() => Write(start);
}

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
