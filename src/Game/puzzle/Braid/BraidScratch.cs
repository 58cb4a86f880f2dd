// One state of a segment level held flat for the solver, in arrays it edits in place:
// the slot of each rope, each pair's winding and the braid's images (each a freely
// reduced word, letters as in ArtinBraid). The solver decodes a stored state into one of
// these, makes a move and encodes the result, so trying a move allocates nothing once
// the buffers have grown to the longest words met.
//
// Encoded form, one byte each unless said: the slot of every rope; the windings of the
// pairs (i, j), i < j, row by row, signed; then per image its length (two bytes, low
// first) and its letters, signed. Equal states give equal bytes: the slots and windings
// follow from the occupied slots and the braid, which BraidModel.Key compares.
namespace Runtime;

internal sealed class BraidScratch
{
    private readonly int[] slotOf;
    private readonly int[] winding;
    private int[][] words;
    private readonly int[] lengths;
    private int[] spare = new int[16];

    public BraidScratch(int ropes, int slots)
    {
        if (ropes < 1 || ropes > 32) throw new ArgumentOutOfRangeException(nameof(ropes), ropes, "the solver handles 1 to 32 ropes");
        if (slots > 256) throw new ArgumentOutOfRangeException(nameof(slots), slots, "the solver handles up to 256 slots");
        RopeCount = ropes;
        SlotCount = slots;
        slotOf = new int[ropes];
        winding = new int[ropes * ropes];
        words = new int[ropes][];
        for (var g = 0; g < ropes; g++) words[g] = new int[16];
        lengths = new int[ropes];
    }

    public int RopeCount { get; }
    public int SlotCount { get; }

    public int SlotOfRope(int rope) => slotOf[rope];

    public int Winding(int a, int b) => winding[a * RopeCount + b];

    public bool IsFree(int slot) => Array.IndexOf(slotOf, slot) < 0;

    /// <summary>Whether the braid is trivial: every image is its own generator.</summary>
    public bool IsSolved
    {
        get
        {
            for (var g = 0; g < RopeCount; g++)
                if (lengths[g] != 1 || words[g][0] != g + 1) return false;
            return true;
        }
    }

    public void Load(BraidModel model)
    {
        Check(model.RopeCount, model.SlotCount);
        for (var r = 0; r < RopeCount; r++) slotOf[r] = model.SlotOfRope(r);
        for (var a = 0; a < RopeCount; a++)
            for (var b = 0; b < RopeCount; b++) winding[a * RopeCount + b] = a == b ? 0 : model.Winding(a, b);
        for (var g = 0; g < RopeCount; g++) SetWord(g, model.Braid.Image(g));
    }

    public void CopyFrom(BraidScratch other)
    {
        Check(other.RopeCount, other.SlotCount);
        other.slotOf.CopyTo(slotOf, 0);
        other.winding.CopyTo(winding, 0);
        for (var g = 0; g < RopeCount; g++) SetWord(g, other.words[g].AsSpan(0, other.lengths[g]));
    }

    /// <summary>Carries rope <paramref name="rope"/>'s plug to <paramref name="slot"/>, as BraidModel.Move does.</summary>
    public void Move(int rope, int slot)
    {
        var from = slotOf[rope];
        var step = slot > from ? 1 : -1;
        var position = 0;
        var passed = 0;
        for (var q = 0; q < RopeCount; q++)
        {
            var s = slotOf[q];
            if (s < from) position++;
            if (q == rope || (s - from) * (s - slot) >= 0) continue;
            passed++;
            winding[rope * RopeCount + q] += step;
            winding[q * RopeCount + rope] += step;
        }
        for (var i = 0; i < passed; i++)
        {
            if (step > 0) Cross(position + i, 1);
            else Cross(position - 1 - i, -1);
        }
        slotOf[rope] = slot;
    }

    /// <summary>Bytes that <see cref="Encode"/> writes.</summary>
    public int EncodedLength
    {
        get
        {
            var n = RopeCount;
            var length = n + n * (n - 1) / 2 + 2 * n;
            for (var g = 0; g < n; g++) length += lengths[g];
            return length;
        }
    }

    public void Encode(Span<byte> into)
    {
        var n = RopeCount;
        var at = 0;
        for (var r = 0; r < n; r++) into[at++] = (byte)slotOf[r];
        for (var a = 0; a < n; a++)
            for (var b = a + 1; b < n; b++)
            {
                var w = winding[a * n + b];
                if (w is < sbyte.MinValue or > sbyte.MaxValue) throw new InvalidOperationException($"ropes {a} and {b} wind {w} times, more than a solver state holds");
                into[at++] = (byte)(sbyte)w;
            }
        for (var g = 0; g < n; g++)
        {
            var length = lengths[g];
            if (length > ushort.MaxValue) throw new InvalidOperationException($"the braid's image of strand {g} has {length} letters, more than a solver state holds");
            into[at++] = (byte)length;
            into[at++] = (byte)(length >> 8);
            var word = words[g];
            for (var i = 0; i < length; i++) into[at++] = (byte)(sbyte)word[i];
        }
    }

    public void Decode(ReadOnlySpan<byte> from)
    {
        var n = RopeCount;
        var at = 0;
        for (var r = 0; r < n; r++) slotOf[r] = from[at++];
        for (var a = 0; a < n; a++)
        {
            winding[a * n + a] = 0;
            for (var b = a + 1; b < n; b++)
            {
                var w = (sbyte)from[at++];
                winding[a * n + b] = w;
                winding[b * n + a] = w;
            }
        }
        for (var g = 0; g < n; g++)
        {
            var length = from[at] | from[at + 1] << 8;
            at += 2;
            var word = Room(ref words[g], length);
            for (var i = 0; i < length; i++) word[i] = (sbyte)from[at++];
            lengths[g] = length;
        }
    }

    // Strands k and k+1 change places; the images change as in ArtinBraid.Cross. The product
    // is built in the spare buffer, which then takes the place of the image it replaces.
    private void Cross(int k, int sign)
    {
        if (k < 0 || k + 1 >= RopeCount) throw new ArgumentOutOfRangeException(nameof(k), $"no strands {k} and {k + 1} among {RopeCount}");
        var a = words[k];
        var la = lengths[k];
        var b = words[k + 1];
        var lb = lengths[k + 1];
        if (sign > 0)
        {
            // x_k -> a b a^-1, x_k+1 -> a
            var product = Room(ref spare, 2 * la + lb);
            var length = 0;
            for (var i = 0; i < la; i++) Push(product, ref length, a[i]);
            for (var i = 0; i < lb; i++) Push(product, ref length, b[i]);
            for (var i = la - 1; i >= 0; i--) Push(product, ref length, -a[i]);
            words[k] = product;
            lengths[k] = length;
            words[k + 1] = a;
            lengths[k + 1] = la;
            spare = b;
        }
        else
        {
            // x_k -> b, x_k+1 -> b^-1 a b
            var product = Room(ref spare, la + 2 * lb);
            var length = 0;
            for (var i = lb - 1; i >= 0; i--) Push(product, ref length, -b[i]);
            for (var i = 0; i < la; i++) Push(product, ref length, a[i]);
            for (var i = 0; i < lb; i++) Push(product, ref length, b[i]);
            words[k] = b;
            lengths[k] = lb;
            words[k + 1] = product;
            lengths[k + 1] = length;
            spare = a;
        }
    }

    // Free reduction as the word is written: a letter cancels the inverse letter before it.
    private static void Push(int[] word, ref int length, int letter)
    {
        if (length > 0 && word[length - 1] == -letter) length--;
        else word[length++] = letter;
    }

    private void SetWord(int g, ReadOnlySpan<int> letters)
    {
        letters.CopyTo(Room(ref words[g], letters.Length));
        lengths[g] = letters.Length;
    }

    private static int[] Room(ref int[] buffer, int length)
    {
        if (buffer.Length < length) buffer = new int[Math.Max(length, buffer.Length * 2)];
        return buffer;
    }

    private void Check(int ropes, int slots)
    {
        if (ropes != RopeCount || slots != SlotCount) throw new ArgumentException($"a state of {ropes} ropes on {slots} slots does not fit a scratch state of {RopeCount} ropes on {SlotCount} slots");
    }
}
