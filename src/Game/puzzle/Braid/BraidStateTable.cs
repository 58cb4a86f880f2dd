// The states one side of a search has reached, for BraidSolver: every state's encoded
// bytes (BraidScratch) one after another in a single byte array, found again by an
// open-addressed index on their exact bytes, with the step that reached each one.
// A candidate is written at the end of the array first and only kept if it is new, so
// trying a move costs no allocation and states are told apart by their whole bytes, not
// by a digest that two states could share. Arrays only grow, by doubling; Clear empties
// the table but keeps them, so a table can serve one search after another.
using System.Runtime.InteropServices;

namespace Runtime;

internal sealed class BraidStateTable
{
    private byte[] bytes = new byte[1 << 12];
    private int used;

    // Per state: where its bytes start (one entry more, so that a state's end is the next one's start),
    // its hash, the state it was reached from (-1 for a root), the move of that step and its depth.
    private int[] starts = new int[257];
    private int[] hashes = new int[256];
    private int[] parents = new int[256];
    private PluginMoveOrder[] moves = new PluginMoveOrder[256];
    private int[] depths = new int[256];

    // Index: state number + 1, 0 for an empty bucket; a power of two long, at most half full.
    private int[] buckets = new int[512];

    public int Count { get; private set; }

    /// <summary>Bytes held by the table's arrays, used or not.</summary>
    public long CapacityBytes =>
        bytes.Length + 4L * (starts.Length + hashes.Length + parents.Length + depths.Length + buckets.Length) + 8L * moves.Length;

    /// <summary>Forgets every state, keeping the arrays.</summary>
    public void Clear()
    {
        used = 0;
        Count = 0;
        Array.Clear(buckets);
    }

    /// <summary>Room for a candidate of <paramref name="length"/> bytes at the end of the table, to encode into.</summary>
    public Span<byte> Reserve(int length)
    {
        if (used + length > bytes.Length)
        {
            var grown = new byte[Math.Max(used + length, (int)Math.Min(Array.MaxLength, bytes.Length * 2L))];
            bytes.AsSpan(0, used).CopyTo(grown);
            bytes = grown;
        }
        return bytes.AsSpan(used, length);
    }

    /// <summary>The state with exactly these bytes, or -1.</summary>
    public int Find(ReadOnlySpan<byte> state, int hash)
    {
        var mask = buckets.Length - 1;
        for (var b = hash & mask; ; b = (b + 1) & mask)
        {
            var entry = buckets[b];
            if (entry == 0) return -1;
            var id = entry - 1;
            if (hashes[id] == hash && State(id).SequenceEqual(state)) return id;
        }
    }

    /// <summary>Keeps the candidate last reserved (its first <paramref name="length"/> bytes) as a new state; returns its number.</summary>
    public int Add(int length, int hash, int parent, PluginMoveOrder move, int depth)
    {
        if (Count + 1 >= starts.Length) GrowStates();
        if (2 * (Count + 1) > buckets.Length) GrowIndex();
        var id = Count++;
        starts[id] = used;
        used += length;
        starts[id + 1] = used;
        hashes[id] = hash;
        parents[id] = parent;
        moves[id] = move;
        depths[id] = depth;
        Place(id);
        return id;
    }

    public ReadOnlySpan<byte> State(int id) => bytes.AsSpan(starts[id], starts[id + 1] - starts[id]);

    public int Parent(int id) => parents[id];

    public PluginMoveOrder Move(int id) => moves[id];

    public int Depth(int id) => depths[id];

    /// <summary>A hash of a state's bytes, eight at a time.</summary>
    public static int Hash(ReadOnlySpan<byte> state)
    {
        var h = 0x9E3779B97F4A7C15UL ^ (ulong)state.Length;
        var words = MemoryMarshal.Cast<byte, ulong>(state);
        foreach (var w in words) h = (h ^ w) * 0xBF58476D1CE4E5B9UL ^ ((h ^ w) >> 29);
        for (var i = words.Length * 8; i < state.Length; i++) h = (h ^ state[i]) * 0x94D049BB133111EBUL;
        h ^= h >> 32;
        h *= 0xD6E8FEB86659FD93UL;
        h ^= h >> 32;
        return (int)h;
    }

    private void Place(int id)
    {
        var mask = buckets.Length - 1;
        var b = hashes[id] & mask;
        while (buckets[b] != 0) b = (b + 1) & mask;
        buckets[b] = id + 1;
    }

    private void GrowStates()
    {
        var size = hashes.Length * 2;
        Array.Resize(ref starts, size + 1);
        Array.Resize(ref hashes, size);
        Array.Resize(ref parents, size);
        Array.Resize(ref moves, size);
        Array.Resize(ref depths, size);
    }

    private void GrowIndex()
    {
        buckets = new int[buckets.Length * 2];
        for (var id = 0; id < Count; id++) Place(id);
    }
}
