// The per-step contact list a particle solver raises with its collision event.
namespace Knotwork.Engine;

/// <summary>The contacts of one step; reused from step to step, so read it inside the handler.</summary>
public sealed class ParticleContactList : IReadOnlyList<ParticleContact>
{
    /// <summary>
    /// Entries from Count onwards are leftovers of earlier steps, so each read has to be bounded by
    /// Count, not by the array's length.
    /// </summary>
    private ParticleContact[] items = new ParticleContact[32];

    public int Count { get; private set; }

    /// <summary>
    /// Casting to uint turns a negative index into a huge number, so one comparison rejects both
    /// ends.
    /// </summary>
    public ParticleContact this[int index] =>
        (uint)index < (uint)Count ? items[index] : throw new ArgumentOutOfRangeException(nameof(index), index, $"The list holds {Count} contacts.");

    /// <summary>
    /// The span views the live array, so a later step's Clear and Add overwrite what it shows.
    /// </summary>
    public ReadOnlySpan<ParticleContact> AsSpan() => items.AsSpan(0, Count);

    internal void Clear() => Count = 0;

    internal void Add(in ParticleContact contact)
    {
        // Capacity doubles when full (32 to 64) and is kept by Clear, so steps with similar
        // contact counts allocate nothing.
        if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[Count++] = contact;
    }

    public Enumerator GetEnumerator() => new(this);
    IEnumerator<ParticleContact> IEnumerable<ParticleContact>.GetEnumerator() => GetEnumerator();
    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();

    public struct Enumerator(ParticleContactList list) : IEnumerator<ParticleContact>
    {
        private int index = -1;
        public readonly ParticleContact Current => list.items[index];
        readonly object System.Collections.IEnumerator.Current => Current;
        public bool MoveNext() => ++index < list.Count;
        public void Reset() => index = -1;
        public readonly void Dispose() { }
    }
}
