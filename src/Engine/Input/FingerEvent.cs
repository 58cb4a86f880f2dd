// The subscribers of one finger event. The handler array is replaced on every add
// or remove, so raising the event walks a fixed snapshot without allocating, and a
// handler may subscribe or unsubscribe anything while it runs: a handler removed
// during a raise is not called later in that raise, one added waits for the next.
namespace Knotwork.Engine;

internal sealed class FingerEvent
{
    private sealed class Entry(Action<Finger> handler)
    {
        public readonly Action<Finger> Handler = handler;
        public bool Removed;
    }

    private readonly string name;
    private Entry[] entries = Array.Empty<Entry>();

    public FingerEvent(string name) => this.name = name;

    public int Count => entries.Length;

    public void Add(Action<Finger>? handler)
    {
        if (handler is null) return;
        var next = new Entry[entries.Length + 1];
        entries.CopyTo(next, 0);
        next[^1] = new Entry(handler);
        entries = next;
    }

    /// <summary>Removes the last subscription of <paramref name="handler"/>, like removing from a delegate.</summary>
    public void Remove(Action<Finger>? handler)
    {
        if (handler is null) return;
        for (var i = entries.Length - 1; i >= 0; i--)
        {
            if (!entries[i].Handler.Equals(handler)) continue;
            entries[i].Removed = true;
            var next = new Entry[entries.Length - 1];
            Array.Copy(entries, 0, next, 0, i);
            Array.Copy(entries, i + 1, next, i, entries.Length - i - 1);
            entries = next;
            return;
        }
    }

    /// <summary>Calls every handler; a handler that throws is reported as a hook error and the others still run.</summary>
    public void Raise(Finger finger, World world)
    {
        var snapshot = entries;
        for (var i = 0; i < snapshot.Length; i++)
        {
            var entry = snapshot[i];
            if (entry.Removed) continue;
            try
            {
                entry.Handler(finger);
            }
            catch (Exception e) when (world.HookErrors == HookErrorMode.Log)
            {
                world.ReportHookError(entry.Handler.Target as Behaviour, $"{entry.Handler.Method.Name} ({name})", e);
            }
        }
    }
}
