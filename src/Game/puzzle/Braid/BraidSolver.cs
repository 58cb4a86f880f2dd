// Shortest solutions of a segment level in the braid model. The search is breadth-first
// from the start and from every untangled state at once, one whole layer at a time on
// the side with the smaller frontier, until the two sides meet; so the first meeting is a
// proof that nothing shorter exists. Two things keep it small without losing a shortest
// solution: carrying the same rope twice in a row is skipped (in the model the two
// carries equal one carry straight to the second slot: the rope passes in front of the
// same plugs), and a state is dropped when its depth plus a lower bound on the moves
// still needed exceeds the budget. States are kept as bytes in one table per side
// (BraidStateTable) and edited in reusable scratch states (BraidScratch), so a search
// allocates little more than those tables' arrays, however many moves it tries; and the
// tables of the last search are kept for the next one (unless they grew large), so a run of
// hint searches mostly reuses them.
using Knotwork.Engine;

namespace Runtime;

public static class BraidSolver
{
    /// <summary>Tables of a finished search holding more than this are let go instead of kept for the next search.</summary>
    public const long KeptTableBytes = 32L << 20;

    // The two tables of the last search, or none; a search takes them (so two searches at once
    // never share them) and puts them back when done.
    private static SearchTables? spare;

    static BraidSolver() => ProcessState.Register(static () => spare = null);

    /// <summary>A shortest list of moves that solves <paramref name="start"/>, or none within <paramref name="maxMoves"/>.</summary>
    /// <remarks><paramref name="cancel"/> is looked at between states; a cancelled search throws OperationCanceledException.</remarks>
    public static List<PluginMoveOrder>? Shortest(BraidModel start, int maxMoves, CancellationToken cancel = default)
    {
        if (start.IsSolved) return new List<PluginMoveOrder>();
        if (LowerBound(start) > maxMoves) return null;
        var tables = Interlocked.Exchange(ref spare, null) ?? new SearchTables();
        tables.Forward.Clear();
        tables.Backward.Clear();
        try
        {
            return Meet(start, maxMoves, tables.Forward, tables.Backward, cancel);
        }
        finally
        {
            if (tables.Forward.CapacityBytes + tables.Backward.CapacityBytes <= KeptTableBytes) Volatile.Write(ref spare, tables);
        }
    }

    private static List<PluginMoveOrder>? Meet(BraidModel start, int maxMoves, BraidStateTable forward, BraidStateTable backward, CancellationToken cancel)
    {
        var search = new Expander(start);
        var fFrontier = new List<int>();
        var bFrontier = new List<int>();
        search.Root(forward, fFrontier, start);
        foreach (var goal in Untangled(start)) search.Root(backward, bFrontier, goal);

        var next = new List<int>();
        int fDepth = 0, bDepth = 0;
        while (fDepth + bDepth < maxMoves && fFrontier.Count > 0 && bFrontier.Count > 0)
        {
            (int, int)? meeting;
            if (fFrontier.Count <= bFrontier.Count)
            {
                fDepth++;
                var budget = maxMoves - fDepth;
                var met = search.Expand(fFrontier, next, forward, backward, fDepth, towardGoal: false, budget, cancel);
                (fFrontier, next) = (next, fFrontier);
                meeting = met;
            }
            else
            {
                bDepth++;
                var budget = maxMoves - bDepth;
                var met = search.Expand(bFrontier, next, backward, forward, bDepth, towardGoal: true, budget, cancel);
                (bFrontier, next) = (next, bFrontier);
                meeting = met is var (b, f) ? (f, b) : null;
            }
            if (meeting is var (inForward, inBackward)) return Path(forward, backward, inForward, inBackward);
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
        var n = state.RopeCount;
        Span<int> weight = stackalloc int[n * n];
        for (var i = 0; i < n; i++)
            for (var j = i + 1; j < n; j++) weight[i * n + j] = Math.Abs(state.Winding(i, j));
        return Math.Max(1, Bound(n, weight));
    }

    /// <summary>Moves needed, at least, to get from <paramref name="a"/> to <paramref name="b"/>: the same bound on the change of every winding.</summary>
    public static int DistanceBound(BraidModel a, BraidModel b)
    {
        var n = a.RopeCount;
        Span<int> weight = stackalloc int[n * n];
        var moved = 0;
        for (var i = 0; i < n; i++)
        {
            if (a.SlotOfRope(i) != b.SlotOfRope(i)) moved++;
            for (var j = i + 1; j < n; j++) weight[i * n + j] = Math.Abs(b.Winding(i, j) - a.Winding(i, j));
        }
        return Math.Max(Bound(n, weight), moved);
    }

    // The bound of LowerBound on pair weights (row i, column j > i of an n by n table): the larger
    // of a greedy matching of disjoint pairs, heaviest first, and the smallest set of ropes touching
    // every weighted pair.
    private static int Bound(int n, ReadOnlySpan<int> weight)
    {
        Span<uint> neighbours = stackalloc uint[n];
        neighbours.Clear();
        var heaviest = 0;
        for (var i = 0; i < n; i++)
            for (var j = i + 1; j < n; j++)
            {
                var w = weight[i * n + j];
                if (w == 0) continue;
                heaviest = Math.Max(heaviest, w);
                neighbours[i] |= 1u << j;
                neighbours[j] |= 1u << i;
            }
        if (heaviest == 0) return 0;

        // Disjoint pairs, heaviest first (weights above 64 rank as 64).
        var matched = 0u;
        var matching = 0;
        for (var w = Math.Min(heaviest, 64); w > 0; w--)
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

    private static List<PluginMoveOrder> Path(BraidStateTable forward, BraidStateTable backward, int inForward, int inBackward)
    {
        var moves = new List<PluginMoveOrder>();
        for (var id = inForward; forward.Parent(id) >= 0; id = forward.Parent(id)) moves.Add(forward.Move(id));
        moves.Reverse();
        for (var id = inBackward; backward.Parent(id) >= 0; id = backward.Parent(id)) moves.Add(backward.Move(id));
        return moves;
    }

    private sealed class SearchTables
    {
        public readonly BraidStateTable Forward = new();
        public readonly BraidStateTable Backward = new();
    }

    // The scratch states and buffers of one search.
    private sealed class Expander
    {
        private readonly BraidScratch start;
        private readonly BraidScratch current;
        private readonly BraidScratch work;
        private readonly int[] weight;

        public Expander(BraidModel level)
        {
            start = new BraidScratch(level.RopeCount, level.SlotCount);
            start.Load(level);
            current = new BraidScratch(level.RopeCount, level.SlotCount);
            work = new BraidScratch(level.RopeCount, level.SlotCount);
            weight = new int[level.RopeCount * level.RopeCount];
        }

        /// <summary>Puts <paramref name="state"/> in <paramref name="table"/> as a state reached by no move, unless it is there already.</summary>
        public void Root(BraidStateTable table, List<int> frontier, BraidModel state)
        {
            work.Load(state);
            var length = work.EncodedLength;
            var bytes = table.Reserve(length);
            work.Encode(bytes);
            var hash = BraidStateTable.Hash(bytes);
            if (table.Find(bytes, hash) >= 0) return;
            frontier.Add(table.Add(length, hash, -1, default, 0));
        }

        /// <summary>
        /// Every state one move beyond <paramref name="frontier"/> that <paramref name="seen"/> lacks and that
        /// is in <paramref name="other"/> or within <paramref name="budget"/> moves of it by the bounds, added
        /// to <paramref name="seen"/> and listed in <paramref name="next"/>. Returns the best meeting: the
        /// state's number in <paramref name="seen"/> and in <paramref name="other"/>.
        /// </summary>
        public (int, int)? Expand(List<int> frontier, List<int> next, BraidStateTable seen, BraidStateTable other, int depth, bool towardGoal, int budget, CancellationToken cancel)
        {
            next.Clear();
            (int, int)? meeting = null;
            var best = int.MaxValue;
            foreach (var id in frontier)
            {
                cancel.ThrowIfCancellationRequested();
                current.Decode(seen.State(id));
                var lastRope = seen.Parent(id) < 0 ? -1 : seen.Move(id).Plugin;
                for (var rope = 0; rope < current.RopeCount; rope++)
                {
                    if (rope == lastRope) continue;
                    for (var slot = 0; slot < current.SlotCount; slot++)
                    {
                        if (!current.IsFree(slot)) continue;
                        work.CopyFrom(current);
                        work.Move(rope, slot);
                        var length = work.EncodedLength;
                        var bytes = seen.Reserve(length);
                        work.Encode(bytes);
                        var hash = BraidStateTable.Hash(bytes);
                        if (seen.Find(bytes, hash) >= 0) continue;
                        var there = other.Find(bytes, hash);
                        if (there < 0 && (towardGoal ? DistanceFromStart() : LowerBound()) > budget) continue;
                        // Toward the goal, the stored move is the one that leads from the new state back to this one.
                        var move = towardGoal ? new PluginMoveOrder(rope, current.SlotOfRope(rope)) : new PluginMoveOrder(rope, slot);
                        var added = seen.Add(length, hash, id, move, depth);
                        next.Add(added);
                        if (there >= 0 && depth + other.Depth(there) < best)
                        {
                            best = depth + other.Depth(there);
                            meeting = (added, there);
                        }
                    }
                }
            }
            return meeting;
        }

        // BraidSolver.LowerBound of the work state.
        private int LowerBound()
        {
            if (work.IsSolved) return 0;
            var n = work.RopeCount;
            for (var i = 0; i < n; i++)
                for (var j = i + 1; j < n; j++) weight[i * n + j] = Math.Abs(work.Winding(i, j));
            return Math.Max(1, Bound(n, weight));
        }

        // BraidSolver.DistanceBound from the start to the work state.
        private int DistanceFromStart()
        {
            var n = work.RopeCount;
            var moved = 0;
            for (var i = 0; i < n; i++)
            {
                if (start.SlotOfRope(i) != work.SlotOfRope(i)) moved++;
                for (var j = i + 1; j < n; j++) weight[i * n + j] = Math.Abs(work.Winding(i, j) - start.Winding(i, j));
            }
            return Math.Max(Bound(n, weight), moved);
        }
    }
}
