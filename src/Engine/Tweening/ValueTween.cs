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
