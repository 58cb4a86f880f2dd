// The per-step contact list a particle solver raises with its collision event.
namespace Knotwork.Engine;

/// <summary>The contacts of one step; reused from step to step, so read it inside the handler.</summary>
public sealed class BeadContactList : IReadOnlyList<BeadContact>
{
    private BeadContact[] items = new BeadContact[32];

    public int Count { get; private set; }

    public BeadContact this[int index] =>
        (uint)index < (uint)Count ? items[index] : throw new ArgumentOutOfRangeException(nameof(index), index, $"The list holds {Count} contacts.");

    public ReadOnlySpan<BeadContact> AsSpan() => items.AsSpan(0, Count);

    internal void Clear() => Count = 0;

    internal void Add(in BeadContact contact)
    {
        if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[Count++] = contact;
    }

    public Enumerator GetEnumerator() => new(this);
    IEnumerator<BeadContact> IEnumerable<BeadContact>.GetEnumerator() => GetEnumerator();
    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();

    public struct Enumerator(BeadContactList list) : IEnumerator<BeadContact>
    {
        private int index = -1;
        public readonly BeadContact Current => list.items[index];
        readonly object System.Collections.IEnumerator.Current => Current;
        public bool MoveNext() => ++index < list.Count;
        public void Reset() => index = -1;
        public readonly void Dispose() { }
    }
}
