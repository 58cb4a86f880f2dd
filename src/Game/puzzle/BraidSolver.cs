// Shortest solutions of a segment level in the braid model. The search is breadth-first
// from the start and from every untangled state at once, one whole layer at a time on
// the side with the smaller frontier, until the two sides meet; so the first meeting is a
// proof that nothing shorter exists. Two things keep it small without losing a shortest
// solution: carrying the same rope twice in a row is skipped (in the model the two
// carries equal one carry straight to the second slot: the rope passes in front of the
// same plugs), and a state is dropped when its depth plus a lower bound on the moves
// still needed exceeds the budget.
namespace Runtime;

public static class BraidSolver
{
    private readonly record struct Node((ulong, ulong) Next, PluginMoveOrder Move, int Depth, bool Root);

    private readonly record struct Open(BraidModel State, (ulong, ulong) Key, int LastRope);

    /// <summary>A shortest list of moves that solves <paramref name="start"/>, or none within <paramref name="maxMoves"/>.</summary>
    public static List<PluginMoveOrder>? Shortest(BraidModel start, int maxMoves)
    {
        if (start.IsSolved) return new List<PluginMoveOrder>();
        if (LowerBound(start) > maxMoves) return null;
        var startKey = start.Digest();
        var forward = new Dictionary<(ulong, ulong), Node> { [startKey] = new(default, default, 0, true) };
        var backward = new Dictionary<(ulong, ulong), Node>();
        var fFrontier = new List<Open> { new(start, startKey, -1) };
        var bFrontier = new List<Open>();
        foreach (var goal in Untangled(start))
        {
            var key = goal.Digest();
            if (backward.TryAdd(key, new(default, default, 0, true))) bFrontier.Add(new(goal, key, -1));
        }

        int fDepth = 0, bDepth = 0;
        while (fDepth + bDepth < maxMoves && fFrontier.Count > 0 && bFrontier.Count > 0)
        {
            (ulong, ulong)? meeting;
            if (fFrontier.Count <= bFrontier.Count)
            {
                fDepth++;
                (fFrontier, meeting) = Expand(fFrontier, forward, backward, fDepth, towardGoal: false,
                    state => fDepth + LowerBound(state) <= maxMoves);
            }
            else
            {
                bDepth++;
                (bFrontier, meeting) = Expand(bFrontier, backward, forward, bDepth, towardGoal: true,
                    state => bDepth + DistanceBound(start, state) <= maxMoves);
            }
            if (meeting is { } met) return Path(forward, backward, met);
        }
        return null;
    }

    /// <summary>The number of moves of a shortest solution, or none within <paramref name="maxMoves"/>.</summary>
    public static int? Optimum(BraidModel start, int maxMoves) => Shortest(start, maxMoves)?.Count;

    /// <summary>Every untangled state of the level: the plugs in the anchors' order on any rising choice of slots.</summary>
    public static IEnumerable<BraidModel> Untangled(BraidModel level)
    {
        var chosen = new int[level.RopeCount];
        return Choose(0, 0);

        IEnumerable<BraidModel> Choose(int rope, int firstSlot)
        {
            if (rope == chosen.Length)
            {
                yield return level.Straight(chosen);
                yield break;
            }
            for (var k = firstSlot; k <= level.SlotCount - (chosen.Length - rope); k++)
            {
                chosen[rope] = k;
                foreach (var goal in Choose(rope + 1, k + 1)) yield return goal;
            }
        }
    }

    /// <summary>
    /// Every solution of exactly <paramref name="moves"/> moves (none carrying one rope twice in a row),
    /// stopping after <paramref name="limit"/>. Called with the optimum, it lists the shortest solutions.
    /// </summary>
    public static List<List<PluginMoveOrder>> All(BraidModel start, int moves, int limit)
    {
        var found = new List<List<PluginMoveOrder>>();
        var path = new List<PluginMoveOrder>();
        Search(start, -1);
        return found;

        void Search(BraidModel state, int lastRope)
        {
            if (found.Count >= limit) return;
            var left = moves - path.Count;
            if (left == 0)
            {
                if (state.IsSolved) found.Add(path.ToList());
                return;
            }
            if (LowerBound(state) > left) return;
            for (var rope = 0; rope < state.RopeCount; rope++)
            {
                if (rope == lastRope) continue;
                foreach (var slot in state.FreeSlots())
                {
                    path.Add(new PluginMoveOrder(rope, slot));
                    Search(state.Move(rope, slot), rope);
                    path.RemoveAt(path.Count - 1);
                }
            }
        }
    }

    /// <summary>
    /// Moves still needed, at least. A move changes only the windings of the rope it carries, each by
    /// one, so for any set of disjoint wound pairs the sum of their windings is a bound; and every rope
    /// wound round another must move at least once, so the fewest ropes that touch every wound pair is
    /// one too. An untangled braid with unwound pairs still needs a move.
    /// </summary>
    public static int LowerBound(BraidModel state)
    {
        if (state.IsSolved) return 0;
        var bound = Bound(state.RopeCount, (i, j) => state.Winding(i, j));
        return Math.Max(1, bound);
    }

    /// <summary>Moves needed, at least, to get from <paramref name="a"/> to <paramref name="b"/>: the same bound on the change of every winding.</summary>
    public static int DistanceBound(BraidModel a, BraidModel b)
    {
        var bound = Bound(a.RopeCount, (i, j) => b.Winding(i, j) - a.Winding(i, j));
        var moved = 0;
        for (var r = 0; r < a.RopeCount; r++)
            if (a.SlotOfRope(r) != b.SlotOfRope(r)) moved++;
        return Math.Max(bound, moved);
    }

    private static int Bound(int n, Func<int, int, int> change)
    {
        Span<int> weight = stackalloc int[n * n];
        Span<uint> neighbours = stackalloc uint[n];
        neighbours.Clear();
        for (var i = 0; i < n; i++)
            for (var j = i + 1; j < n; j++)
            {
                var w = Math.Abs(change(i, j));
                weight[i * n + j] = w;
                if (w == 0) continue;
                neighbours[i] |= 1u << j;
                neighbours[j] |= 1u << i;
            }

        // Disjoint pairs, heaviest first.
        var matched = 0u;
        var matching = 0;
        for (var w = 64; w > 0; w--)
            for (var i = 0; i < n; i++)
                for (var j = i + 1; j < n; j++)
                {
                    if (Math.Min(weight[i * n + j], 64) != w || (matched & ((1u << i) | (1u << j))) != 0) continue;
                    matched |= (1u << i) | (1u << j);
                    matching += weight[i * n + j];
                }

        // The smallest set of ropes that touches every wound pair.
        var cover = n;
        for (var set = 0u; set < 1u << n; set++)
        {
            var size = System.Numerics.BitOperations.PopCount(set);
            if (size >= cover) continue;
            var covers = true;
            for (var i = 0; i < n && covers; i++)
                if ((set & (1u << i)) == 0 && (neighbours[i] & ~set) != 0) covers = false;
            if (covers) cover = size;
        }
        return Math.Max(matching, cover);
    }

    private static (List<Open>, (ulong, ulong)?) Expand(List<Open> frontier, Dictionary<(ulong, ulong), Node> seen, Dictionary<(ulong, ulong), Node> other,
        int depth, bool towardGoal, Func<BraidModel, bool> worthKeeping)
    {
        var next = new List<Open>();
        (ulong, ulong)? meeting = null;
        var best = int.MaxValue;
        foreach (var open in frontier)
        {
            var state = open.State;
            for (var rope = 0; rope < state.RopeCount; rope++)
            {
                if (rope == open.LastRope) continue;
                for (var slot = 0; slot < state.SlotCount; slot++)
                {
                    if (!state.IsFree(slot)) continue;
                    var moved = state.Move(rope, slot);
                    var key = moved.Digest();
                    if (seen.ContainsKey(key)) continue;
                    var met = other.TryGetValue(key, out var there);
                    if (!met && !worthKeeping(moved)) continue;
                    // Toward the goal, the stored move is the one that leads from the new state back to this one.
                    var move = towardGoal ? new PluginMoveOrder(rope, state.SlotOfRope(rope)) : new PluginMoveOrder(rope, slot);
                    seen[key] = new Node(open.Key, move, depth, false);
                    next.Add(new Open(moved, key, rope));
                    if (met && depth + there.Depth < best)
                    {
                        best = depth + there.Depth;
                        meeting = key;
                    }
                }
            }
        }
        return (next, meeting);
    }

    private static List<PluginMoveOrder> Path(Dictionary<(ulong, ulong), Node> forward, Dictionary<(ulong, ulong), Node> backward, (ulong, ulong) meeting)
    {
        var moves = new List<PluginMoveOrder>();
        for (var key = meeting; !forward[key].Root; key = forward[key].Next) moves.Add(forward[key].Move);
        moves.Reverse();
        for (var key = meeting; !backward[key].Root; key = backward[key].Next) moves.Add(backward[key].Move);
        return moves;
    }
}
