// A model of a segment level's tangle. A carried plug always passes in front of the
// ropes whose plugs it passes, and at the start ropes cross with the higher layer in
// front. The model keeps the tangle twice:
// - as the braid itself (ArtinBraid: its action on the free group), which says exactly
//   when the ropes hang untangled: the level is solved when the braid is trivial;
// - as the signed number of times each pair of ropes winds round each other: passing a
//   plug while moving right adds +1 to that pair, moving left adds -1, and at the start a
//   pair whose order at the anchors differs from its order at the plugs holds +1 when the
//   rope of the left anchor lies in front and -1 otherwise. The counts tell which ropes
//   touch (a pair wound round each other, and a rope hanging between a pair wound twice)
//   and bound how many moves are left.
// Used to design levels and prove their shortest solutions; the physics must agree.
namespace Runtime;

public sealed class BraidModel
{
    private readonly float[] anchors;
    private readonly int[] slotOf;
    private readonly int[,] winding;
    private readonly ArtinBraid braid;

    private BraidModel(float[] anchors, int[] slotOf, int[,] winding, ArtinBraid braid, int slotCount)
    {
        this.anchors = anchors;
        this.slotOf = slotOf;
        this.winding = winding;
        this.braid = braid;
        SlotCount = slotCount;
    }

    /// <summary>The tangle as a braid, strands numbered left to right at the plugs.</summary>
    public ArtinBraid Braid => braid;

    public int RopeCount => slotOf.Length;
    public int SlotCount { get; }

    /// <summary>The start of a level: anchors, plugs on their slots, crossings ordered by layer.</summary>
    public static BraidModel FromLevel(LevelSceneFile level)
    {
        var n = level.Ropes.Count;
        var anchors = level.Ropes.Select(r => r.AnchorX).ToArray();
        var slots = level.Ropes.Select(r => r.Slot).ToArray();
        var w = new int[n, n];
        for (var i = 0; i < n; i++)
            for (var j = 0; j < n; j++)
            {
                if (i == j || anchors[i] >= anchors[j]) continue;
                // i hangs left of j.
                if (level.Slots[slots[i]] < level.Slots[slots[j]]) continue;
                var leftInFront = level.Ropes[i].Layer > level.Ropes[j].Layer;
                if (level.Ropes[i].Layer == level.Ropes[j].Layer)
                    throw new LevelSceneException(level.Name, $"ropes[{i}].layer", $"equals ropes[{j}].layer although the two ropes cross; give the one in front the higher layer");
                Set(w, i, j, leftInFront ? 1 : -1);
            }
        return new BraidModel(anchors, slots, w, StartBraid(level), level.Slots.Count);
    }

    // The ropes lie in their layers like sheets one before another, so any order of swapping
    // neighbours from the anchors' order into the plugs' order gives the same braid.
    private static ArtinBraid StartBraid(LevelSceneFile level)
    {
        var n = level.Ropes.Count;
        var order = Enumerable.Range(0, n).OrderBy(i => level.Ropes[i].AnchorX).ToArray();
        var braid = ArtinBraid.Identity(n);
        for (var pass = 0; pass < n; pass++)
            for (var p = 0; p + 1 < n; p++)
            {
                var left = level.Ropes[order[p]];
                var right = level.Ropes[order[p + 1]];
                if (left.Slot < right.Slot) continue;
                braid = braid.Cross(p, left.Layer > right.Layer ? 1 : -1);
                (order[p], order[p + 1]) = (order[p + 1], order[p]);
            }
        return braid;
    }

    /// <summary>The signed winding of ropes a and b (0: they do not touch).</summary>
    public int Winding(int a, int b) => winding[a, b];

    public int SlotOfRope(int rope) => slotOf[rope];

    /// <summary>Whether the ropes hang untangled: the braid is trivial (so every winding is zero too).</summary>
    public bool IsSolved => braid.IsIdentity;

    /// <summary>Whether every pair's winding is zero; a tangle can be unsolved although it is.</summary>
    public bool PairsUnwound
    {
        get
        {
            for (var i = 0; i < RopeCount; i++)
                for (var j = i + 1; j < RopeCount; j++)
                    if (winding[i, j] != 0) return false;
            return true;
        }
    }

    /// <summary>
    /// Pairs of ropes that touch, each as (lower index, higher index): every pair wound round each
    /// other, and a rope hanging between a pair wound twice or more (anchor and plug both strictly
    /// between theirs), which the pair presses on where it crosses over it.
    /// </summary>
    public List<(int, int)> TouchingPairs()
    {
        var touching = new SortedSet<(int, int)>();
        for (var i = 0; i < RopeCount; i++)
            for (var j = i + 1; j < RopeCount; j++)
            {
                if (winding[i, j] == 0) continue;
                touching.Add((i, j));
                if (Math.Abs(winding[i, j]) < 2) continue;
                for (var k = 0; k < RopeCount; k++)
                    if (k != i && k != j && Between(anchors[k], anchors[i], anchors[j]) && Between(slotOf[k], slotOf[i], slotOf[j]))
                    {
                        touching.Add((Math.Min(i, k), Math.Max(i, k)));
                        touching.Add((Math.Min(j, k), Math.Max(j, k)));
                    }
            }
        return touching.ToList();
    }

    private static bool Between(float x, float a, float b) => x > Math.Min(a, b) && x < Math.Max(a, b);

    public bool IsFree(int slot) => Array.IndexOf(slotOf, slot) < 0;

    /// <summary>Anchor x of each rope, in rope order.</summary>
    public IReadOnlyList<float> Anchors => anchors;

    /// <summary>The state after carrying rope <paramref name="rope"/>'s plug to <paramref name="slot"/> (slot order = x order).</summary>
    public BraidModel Move(int rope, int slot)
    {
        var from = slotOf[rope];
        var w = (int[,])winding.Clone();
        var step = slot > from ? 1 : -1;
        for (var q = 0; q < RopeCount; q++)
        {
            if (q == rope) continue;
            var s = slotOf[q];
            if ((s - from) * (s - slot) < 0) Set(w, rope, q, w[rope, q] + step);
        }
        // In the braid the carried strand changes places with each plug it passes, in front of it.
        var position = 0;
        var passed = 0;
        for (var q = 0; q < RopeCount; q++)
        {
            var s = slotOf[q];
            if (s < from) position++;
            if (q != rope && (s - from) * (s - slot) < 0) passed++;
        }
        var b = braid;
        for (var i = 0; i < passed; i++) b = step > 0 ? b.Cross(position + i, 1) : b.Cross(position - 1 - i, -1);
        var slots = (int[])slotOf.Clone();
        slots[rope] = slot;
        return new BraidModel(anchors, slots, w, b, SlotCount);
    }

    /// <summary>A shortest list of moves (to free slots) that solves the level, or none within <paramref name="maxMoves"/>.</summary>
    public List<PluginMoveOrder>? Solve(int maxMoves = 8) => BraidSolver.Shortest(this, maxMoves);

    /// <summary>The slots that hold no plug, in slot order.</summary>
    public IEnumerable<int> FreeSlots()
    {
        for (var k = 0; k < SlotCount; k++)
            if (IsFree(k)) yield return k;
    }

    /// <summary>The state as text, equal exactly for equal states: the occupied slots and the braid.</summary>
    public string Key()
    {
        var key = new System.Text.StringBuilder(RopeCount * 8);
        foreach (var s in slotOf.Order()) key.Append((char)('A' + s));
        key.Append(':');
        braid.AppendKey(key);
        return key.ToString();
    }

    /// <summary>
    /// The slot of each rope, then every pair's winding. A level's start is fixed by these, so two
    /// levels with the same pair key (ropes told apart by index) start from the same tangle.
    /// </summary>
    public string PairKey()
    {
        var n = RopeCount;
        Span<char> chars = stackalloc char[n + n * (n - 1) / 2];
        for (var i = 0; i < n; i++) chars[i] = (char)('A' + slotOf[i]);
        var c = n;
        for (var i = 0; i < n; i++)
            for (var j = i + 1; j < n; j++) chars[c++] = (char)(0x4000 + winding[i, j]);
        return new string(chars);
    }

    /// <summary>
    /// The pair key of the same tangle seen in a mirror: anchors and slots swap sides, rope i becomes
    /// rope n-1-i and every winding changes sign. Meaningful for levels whose ropes are listed left to
    /// right, as generated ones are.
    /// </summary>
    public string MirroredPairKey()
    {
        var n = RopeCount;
        Span<char> chars = stackalloc char[n + n * (n - 1) / 2];
        for (var i = 0; i < n; i++) chars[i] = (char)('A' + SlotCount - 1 - slotOf[n - 1 - i]);
        var c = n;
        for (var i = 0; i < n; i++)
            for (var j = i + 1; j < n; j++) chars[c++] = (char)(0x4000 - winding[n - 1 - i, n - 1 - j]);
        return new string(chars);
    }

    /// <summary>The same key for a tangle and its mirror image: the smaller of the two pair keys.</summary>
    public string ShapeKey()
    {
        var key = PairKey();
        var mirrored = MirroredPairKey();
        return string.CompareOrdinal(key, mirrored) <= 0 ? key : mirrored;
    }

    /// <summary>The untangled state whose plugs, taken in the anchors' left-to-right order, rest on <paramref name="slots"/> (rising).</summary>
    public BraidModel Straight(IReadOnlyList<int> slots)
    {
        if (slots.Count != RopeCount) throw new ArgumentException($"an untangled state needs one slot per rope ({RopeCount})", nameof(slots));
        for (var i = 1; i < slots.Count; i++)
            if (slots[i] <= slots[i - 1]) throw new ArgumentException("an untangled state needs the plugs in the anchors' order", nameof(slots));
        var order = Enumerable.Range(0, RopeCount).OrderBy(i => anchors[i]).ToArray();
        var slotOfRope = new int[RopeCount];
        for (var k = 0; k < order.Length; k++) slotOfRope[order[k]] = slots[k];
        return new BraidModel(anchors, slotOfRope, new int[RopeCount, RopeCount], ArtinBraid.Identity(RopeCount), SlotCount);
    }

    // A pair's winding is symmetric: the braid count does not depend on which rope is named first.
    private static void Set(int[,] w, int a, int b, int value)
    {
        w[a, b] = value;
        w[b, a] = value;
    }
}
