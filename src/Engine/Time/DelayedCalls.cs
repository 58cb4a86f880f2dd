// One-shot delayed calls in game time, owned by a behaviour and dropped with it.
// Calls due in the same frame run in the order they were scheduled.
namespace Knotwork.Engine;

public sealed class DelayedCalls
{
    private struct Entry
    {
        public Behaviour? Owner;
        public Action Action;
        public double Due;
        public long Sequence;
    }

    private readonly List<Entry> entries = new();
    private readonly World world;
    private long sequence;

    internal DelayedCalls(World world) => this.world = world;

    public int Count => entries.Count;

    /// <summary>Schedules <paramref name="action"/> after <paramref name="delaySeconds"/>; with an owner it is dropped if the owner is destroyed.</summary>
    public void Add(Behaviour? owner, Action action, float delaySeconds)
    {
        ArgumentNullException.ThrowIfNull(action);
        entries.Add(new Entry { Owner = owner, Action = action, Due = world.Clock.GameTime + Math.Max(0f, delaySeconds), Sequence = sequence++ });
    }

    internal void CancelOwner(Behaviour owner) => entries.RemoveAll(e => e.Owner == owner);

    internal void Run()
    {
        var now = world.Clock.GameTime + 1e-9;
        var firstNew = sequence; // calls scheduled by these callbacks wait for the next frame
        var i = 0;
        while (i < entries.Count)
        {
            var e = entries[i];
            if (e.Due > now || e.Sequence >= firstNew)
            {
                i++;
                continue;
            }
            entries.RemoveAt(i);
            if (e.Owner is { IsDestroyed: true }) continue;
            world.Guard(e.Owner, e.Action);
            // A callback may have cancelled or added calls anywhere in the list: scan again.
            i = 0;
        }
    }

    internal void DropDestroyedOwners() => entries.RemoveAll(static e => e.Owner is { IsDestroyed: true });

    internal void Clear() => entries.Clear();
}
