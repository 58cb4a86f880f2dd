// The collider pairs near each other in one fixed step, with their gaps, as the
// contact sources report them to the contact tracker. Reused from step to step.
namespace Knotwork.Engine;

public sealed class ContactBuffer
{
    internal struct Entry
    {
        public Collider A;
        public Collider B;
        public float Gap;
    }

    internal long[] Keys = new long[64];
    internal Entry[] Entries = new Entry[64];

    /// <summary>Pairs added this step.</summary>
    public int Count { get; private set; }

    /// <summary>Reports that <paramref name="a"/> and <paramref name="b"/> are <paramref name="gap"/> apart (negative when they overlap).</summary>
    public void Add(Collider a, Collider b, float gap)
    {
        if (Count == Keys.Length)
        {
            Array.Resize(ref Keys, Count * 2);
            Array.Resize(ref Entries, Count * 2);
        }
        Keys[Count] = PhysicsWorld.PairKey(a, b);
        Entries[Count++] = new Entry { A = a, B = b, Gap = gap };
    }

    internal void Clear()
    {
        Array.Clear(Entries, 0, Count);
        Count = 0;
    }

    internal void SortByKey() => Array.Sort(Keys, Entries, 0, Count);

    /// <summary>Keeps one entry per pair, the smallest gap, for pairs that more than one source reported. Call after sorting.</summary>
    internal void MergeDuplicates()
    {
        if (Count < 2) return;
        var kept = 0;
        for (var i = 1; i < Count; i++)
        {
            if (Keys[i] == Keys[kept])
            {
                if (Entries[i].Gap < Entries[kept].Gap) Entries[kept].Gap = Entries[i].Gap;
                continue;
            }
            kept++;
            Keys[kept] = Keys[i];
            Entries[kept] = Entries[i];
        }
        Array.Clear(Entries, kept + 1, Count - kept - 1);
        Count = kept + 1;
    }
}
