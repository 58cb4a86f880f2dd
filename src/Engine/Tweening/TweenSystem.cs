// Tweening: values (positions, scales, alphas, plain numbers) that move from where
// they are to a target over time, and sequences that chain and overlap them with
// intervals and callbacks.
//
// How time flows: a tween made with the Tweens factory (or any Tween constructor)
// waits in this system until the next frame phase, which runs after routines and
// delayed calls. There it starts: a tween made between frames gets that whole
// frame's scaled delta; one made earlier in the same frame (an Update, a routine)
// gets none, so it begins moving on the following frame. Each frame then advances
// every playing tween by the frame delta (the real one for a tween that ignores
// the time scale), in creation order. Time is kept in double
// precision and the part of a frame that overshoots an element's end carries into
// the next element or loop pass, so a timeline ends exactly at its length and its
// callbacks run in the frame that reaches them. Ends write the exact end values.
//
// A tween stops silently at its next advance once its target (or, for a sequence,
// any of its tweens' targets) is a destroyed engine object. Kill stops with or
// without completing; killing from any callback is safe. The advance path does
// not allocate: lists are reused and no closures are made per frame.
namespace Knotwork.Engine;

public sealed class TweenSystem : EngineSystem
{
    // Made since the last frame phase; joins `running` at the next one.
    private readonly List<Tween> pending = new(64);

    // Top-level tweens in creation order. Finished ones are dropped after each pass,
    // so kills from callbacks never shift the list while it is walked.
    private readonly List<Tween> running = new(256);
    private int advancedFrame = -1;

    /// <summary>Top-level tweens that are playing or waiting for their first frame (a sequence counts once).</summary>
    public int RunningCount
    {
        get
        {
            var count = 0;
            for (var i = 0; i < running.Count; i++) if (running[i].IsActive) count++;
            for (var i = 0; i < pending.Count; i++) if (pending[i].IsActive && pending[i].Parent is null) count++;
            return count;
        }
    }

    internal void Schedule(Tween tween)
    {
        // Inside a frame whose tween phase has not run yet, the frame's delta lies before the tween was made.
        tween.SkipFirstDelta = World.Phase != FramePhase.None && advancedFrame != World.Clock.FrameCount;
        pending.Add(tween);
    }

    protected internal override void OnFrame(float dt)
    {
        advancedFrame = World.Clock.FrameCount;
        var unscaled = World.Clock.UnscaledDeltaTime;

        // Tweens made by callbacks during this pass stay pending until the next frame.
        var firstNew = running.Count;
        var waiting = pending.Count;
        for (var i = 0; i < waiting; i++)
        {
            var t = pending[i];
            if (t.Parent is not null || !t.IsActive) continue;
            t.Scheduled = true;
            running.Add(t);
        }
        pending.RemoveRange(0, waiting);

        var count = running.Count;
        for (var i = 0; i < count; i++)
        {
            var t = running[i];
            if (!t.IsActive) continue;
            if (t.HasDestroyedTarget())
            {
                t.MarkKilled();
                continue;
            }
            t.Advance(i >= firstNew && t.SkipFirstDelta ? 0 : t.IgnoresTimeScale ? unscaled : dt);
        }

        Compact();
    }

    private void Compact()
    {
        var kept = 0;
        for (var i = 0; i < running.Count; i++)
        {
            var t = running[i];
            if (t.IsActive) running[kept++] = t;
            else t.Scheduled = false;
        }
        running.RemoveRange(kept, running.Count - kept);
    }

    /// <summary>Stops every top-level tween whose target is <paramref name="target"/>; returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        return KillWhere(target, complete);
    }

    /// <summary>Stops every top-level tween; returns how many.</summary>
    public int KillAll(bool complete = false) => KillWhere(null, complete);

    private int KillWhere(object? target, bool complete)
    {
        // Tweens made by completion callbacks during this call are left alone.
        var killed = KillIn(running, running.Count, target, complete);
        killed += KillIn(pending, pending.Count, target, complete);
        return killed;
    }

    private static int KillIn(List<Tween> list, int count, object? target, bool complete)
    {
        var killed = 0;
        for (var i = 0; i < count && i < list.Count; i++)
        {
            var t = list[i];
            if (!t.IsActive || t.Parent is not null) continue;
            if (target is not null && !ReferenceEquals(t.Target, target)) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    protected internal override void OnWorldDisposed()
    {
        pending.Clear();
        running.Clear();
    }
}
