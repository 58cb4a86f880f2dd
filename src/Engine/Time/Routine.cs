// A running routine. Stop it through its owner or directly.
using System.Collections;

namespace Knotwork.Engine;

/// <summary>A running routine. Stop it through its owner or directly.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Stack = new();
    internal double WakeTime;
    internal WaitUntil? Until;
    internal bool WaitsFixed;
    // Frame whose routine pass must skip this routine: it was started earlier in that frame's
    // input or update phase and has already taken its first step.
    internal int HeldFrame = -1;

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        Stack.Push(body);
    }

    public Behaviour Owner { get; }

    public bool IsRunning { get; internal set; } = true;

    public void Stop() => IsRunning = false;
}
