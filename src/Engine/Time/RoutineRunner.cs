// Iterator-based routines owned by a behaviour. A routine yields:
//   null                      resume next frame
//   WaitForSeconds(s)         resume once s seconds of game time have passed
//   WaitForFixedStep.Instance resume after the next fixed step's hooks
//   WaitUntil(condition)      resume on the first frame the condition holds
//   another IEnumerator       run it to its end first, then resume
// Frame routines run in the frame phase, before delayed calls and tweens.
using System.Collections;

namespace Knotwork.Engine;

public sealed class RoutineRunner
{
    private readonly List<Routine> routines = new();
    private readonly World world;

    internal RoutineRunner(World world) => this.world = world;

    public int Count => routines.Count;

    internal Routine Start(Behaviour owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (owner.IsDestroyed) throw new InvalidOperationException($"Cannot start a routine on destroyed {owner.GetType().Name}.");
        var routine = new Routine(owner, body);
        routines.Add(routine);
        // The routine runs to its first yield at once; a frame wait it starts with then ends in
        // the next frame, not in the routine pass later in this one.
        if (world.Phase is FramePhase.Input or FramePhase.Update) routine.HeldFrame = world.Clock.FrameCount;
        Advance(routine);
        return routine;
    }

    internal void StopOwner(Behaviour owner)
    {
        for (var i = 0; i < routines.Count; i++)
            if (routines[i].Owner == owner) routines[i].IsRunning = false;
    }

    /// <summary>Resumes the routines waiting on a frame, a time or a condition.</summary>
    internal void RunFrame()
    {
        var count = routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = routines[i];
            if (!Alive(r) || r.WaitsFixed || r.HeldFrame == world.Clock.FrameCount) continue;
            if (r.Until is not null)
            {
                if (!world.Guard(r.Owner, r.Until.Condition)) continue;
                r.Until = null;
            }
            else if (world.Clock.GameTime + 1e-9 < r.WakeTime) continue;
            Advance(r);
        }
        Sweep();
    }

    /// <summary>Resumes the routines waiting on a fixed step.</summary>
    internal void RunFixed()
    {
        var count = routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = routines[i];
            if (!Alive(r) || !r.WaitsFixed) continue;
            r.WaitsFixed = false;
            Advance(r);
        }
    }

    internal void Clear() => routines.Clear();

    private static bool Alive(Routine r)
    {
        if (r.IsRunning && (r.Owner.IsDestroyed || !r.Owner.GameObject.ActiveInHierarchy)) r.IsRunning = false;
        return r.IsRunning;
    }

    private void Advance(Routine r)
    {
        while (r.IsRunning)
        {
            var top = r.Stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                // A routine that throws ends; like any hook, it leaves the frame unless the world logs hook errors.
                r.IsRunning = false;
                if (world.HookErrors != HookErrorMode.Log) throw;
                world.ReportHookError(r.Owner, "routine", e);
                return;
            }
            if (!moved)
            {
                r.Stack.Pop();
                if (r.Stack.Count == 0) { r.IsRunning = false; return; }
                continue;
            }
            switch (top.Current)
            {
                case null:
                    r.WakeTime = 0;
                    return;
                case WaitForSeconds w:
                    r.WakeTime = world.Clock.GameTime + w.Seconds;
                    return;
                case WaitForFixedStep:
                    r.WaitsFixed = true;
                    return;
                case WaitUntil u:
                    r.Until = u;
                    return;
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                default:
                    r.WakeTime = 0;
                    return;
            }
        }
    }

    private void Sweep() => routines.RemoveAll(static r => !r.IsRunning);
}
