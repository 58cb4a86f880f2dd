// Fluent settings of a tween; each returns the tween with its own type.
namespace Knotwork.Engine;

/// <summary>Fluent settings of a tween; each returns the tween with its own type.</summary>
public static class TweenOptions
{
    /// <summary>The curve of every pass (OutQuad unless set). Sequences have a linear timeline and refuse an ease.</summary>
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.SetEaseCore(ease);
        return tween;
    }

    /// <summary>Plays <paramref name="loops"/> passes (-1: until killed). Restart passes all begin from the first pass's start values.</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType type = LoopType.Restart) where T : Tween
    {
        tween.SetLoopsCore(loops, type);
        return tween;
    }

    /// <summary>Waits <paramref name="seconds"/> before the first pass; start values are read after the wait.</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        tween.SetDelayCore(seconds);
        return tween;
    }

    /// <summary>The object the tween belongs to: Tweens.Kill(target) finds it, and it stops when the target is destroyed.</summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.SetTargetCore(target);
        return tween;
    }

    /// <summary>
    /// Plays in real frame time instead of game time, so it runs on while the time scale is 0.
    /// Only a top-level tween's setting counts: a sequence drives its tweens on its own clock.
    /// </summary>
    public static T SetIgnoreTimeScale<T>(this T tween, bool ignore = true) where T : Tween
    {
        tween.SetIgnoreTimeScaleCore(ignore);
        return tween;
    }

    /// <summary>Called once the tween has completed, after its end values are written. Replaces an earlier one.</summary>
    public static T OnComplete<T>(this T tween, Action? action) where T : Tween
    {
        tween.SetOnComplete(action);
        return tween;
    }

    /// <summary>Called after every advance, once the values of that frame are written. Replaces an earlier one.</summary>
    public static T OnUpdate<T>(this T tween, Action? action) where T : Tween
    {
        tween.SetOnUpdate(action);
        return tween;
    }
}
