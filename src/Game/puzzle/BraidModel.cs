// A model of a segment level's tangle as a braid: for every pair of ropes, the signed
// number of times they wind round each other. A carried plug always passes in front
// of the ropes whose plugs it passes; passing a plug while moving right adds +1 to
// that pair, moving left adds -1, whichever rope moves. At the start, a pair whose
// order at the anchors differs from its order at the plugs holds +1 when the rope of
// the left anchor lies in front (higher layer) and -1 otherwise. Two ropes touch
// exactly when their count is not zero, and the level is solved when every count is.
// Used to design levels and find their shortest solutions; the physics must agree.
namespace Runtime;

public sealed class BraidModel
{
    private readonly float[] anchors;
    private readonly int[] slotOf;
    private readonly int[,] winding;

    private BraidModel(float[] anchors, int[] slotOf, int[,] winding, int slotCount)
    {
        this.anchors = anchors;
        this.slotOf = slotOf;
        this.winding = winding;
        SlotCount = slotCount;
    }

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
        return new BraidModel(anchors, slots, w, level.Slots.Count);
    }

    /// <summary>The signed winding of ropes a and b (0: they do not touch).</summary>
    public int Winding(int a, int b) => winding[a, b];

    public int SlotOfRope(int rope) => slotOf[rope];

    public bool IsSolved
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
        var slots = (int[])slotOf.Clone();
        slots[rope] = slot;
        return new BraidModel(anchors, slots, w, SlotCount);
    }

    /// <summary>A shortest list of moves (to free slots) that solves the level, or none within <paramref name="maxMoves"/>.</summary>
    public List<PluginMoveOrder>? Solve(int maxMoves = 8)
    {
        var start = Key();
        var seen = new Dictionary<string, (string? Parent, PluginMoveOrder Move)> { [start] = (null, default) };
        var frontier = new List<BraidModel> { this };
        for (var depth = 0; depth <= maxMoves; depth++)
        {
            var next = new List<BraidModel>();
            foreach (var state in frontier)
            {
                var key = state.Key();
                if (state.IsSolved) return Path(seen, key);
                if (depth == maxMoves) continue;
                for (var rope = 0; rope < RopeCount; rope++)
                    for (var slot = 0; slot < SlotCount; slot++)
                    {
                        if (!state.IsFree(slot)) continue;
                        var moved = state.Move(rope, slot);
                        var movedKey = moved.Key();
                        if (seen.ContainsKey(movedKey)) continue;
                        seen[movedKey] = (key, new PluginMoveOrder(rope, slot));
                        next.Add(moved);
                    }
            }
            frontier = next;
        }
        return null;
    }

    private static List<PluginMoveOrder> Path(Dictionary<string, (string? Parent, PluginMoveOrder Move)> seen, string key)
    {
        var moves = new List<PluginMoveOrder>();
        for (var k = key; seen[k].Parent is { } parent; k = parent) moves.Add(seen[k].Move);
        moves.Reverse();
        return moves;
    }

    private string Key()
    {
        var parts = new List<string>(slotOf.Select(s => s.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        for (var i = 0; i < RopeCount; i++)
            for (var j = i + 1; j < RopeCount; j++) parts.Add(winding[i, j].ToString(System.Globalization.CultureInfo.InvariantCulture));
        return string.Join(",", parts);
    }

    // A pair's winding is symmetric: the braid count does not depend on which rope is named first.
    private static void Set(int[,] w, int a, int b, int value)
    {
        w[a, b] = value;
        w[b, a] = value;
    }
}
