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
                var met = search.Expand(fFrontier, next, forward, backward, fDepth, towardGoal: false, budget, fDepth + bDepth == maxMoves, cancel);
                (fFrontier, next) = (next, fFrontier);
                meeting = met;
            }
            else
            {
                bDepth++;
                var budget = maxMoves - bDepth;
                var met = search.Expand(bFrontier, next, backward, forward, bDepth, towardGoal: true, budget, fDepth + bDepth == maxMoves, cancel);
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
    /// Moves still needed, at least. A move carries one rope and passes each other plug at most once,
    /// changing that pair's winding by one: +1 moving right, -1 moving left. So for any set of
    /// disjoint wound pairs the sum of their windings is a bound. And while only one rope of a pair
    /// moves, it passes the other back and forth and the winding only swings between its value and
    /// one next to it: a pair wound twice or more needs both ropes to move, and a pair wound once
    /// needs the one rope whose first pass unwinds it (the rope whose plug is on the right, moving
    /// left, for a positive winding; the one on the left, moving right, for a negative one). Every
    /// rope so needed moves once, and each pair wound k times needs k - 2 more moves of its two
    /// ropes. An untangled braid with unwound pairs still needs a move.
    /// </summary>
    public static int LowerBound(BraidModel state)
    {
        if (state.IsSolved) return 0;
        var n = state.RopeCount;
        Span<int> change = stackalloc int[n * n];
        Span<int> slots = stackalloc int[n];
        for (var i = 0; i < n; i++)
        {
            slots[i] = state.SlotOfRope(i);
            for (var j = i + 1; j < n; j++) change[i * n + j] = -state.Winding(i, j);
        }
        return Math.Max(1, Bound(n, change, slots, 0));
    }

    /// <summary>
    /// Moves needed, at least, to get from <paramref name="a"/> to <paramref name="b"/>: the same bound on
    /// the change of every winding, where every rope whose plug is elsewhere in <paramref name="b"/> moves too.
    /// </summary>
    public static int DistanceBound(BraidModel a, BraidModel b)
    {
        var n = a.RopeCount;
        Span<int> change = stackalloc int[n * n];
        Span<int> slots = stackalloc int[n];
        var moved = 0u;
        for (var i = 0; i < n; i++)
        {
            slots[i] = a.SlotOfRope(i);
            if (a.SlotOfRope(i) != b.SlotOfRope(i)) moved |= 1u << i;
            for (var j = i + 1; j < n; j++) change[i * n + j] = b.Winding(i, j) - a.Winding(i, j);
        }
        return Bound(n, change, slots, moved);
    }

    // The bound on the signed change each pair's winding needs (row i, column j > i of an n by n
    // table), from plugs on `slots`, with the ropes of `moving` known to move: the larger of a greedy
    // matching of disjoint pairs, heaviest first, and the ropes that must move plus the further
    // moves of disjoint pairs that change by more than two and of ropes that must pass both ways.
    private static int Bound(int n, ReadOnlySpan<int> change, ReadOnlySpan<int> slots, uint moving)
    {
        var heaviest = 0;
        for (var i = 0; i < n; i++)
            for (var j = i + 1; j < n; j++)
            {
                var c = change[i * n + j];
                if (c == 0) continue;
                var w = Math.Abs(c);
                heaviest = Math.Max(heaviest, w);
                if (w >= 2) moving |= (1u << i) | (1u << j);
                else
                {
                    // +1 comes from the left plug moving right, -1 from the right plug moving left.
                    var iLeft = slots[i] < slots[j];
                    moving |= 1u << (c > 0 == iLeft ? i : j);
                }
            }
        var needed = System.Numerics.BitOperations.PopCount(moving);
        if (heaviest == 0) return needed;

        // Disjoint pairs, heaviest first (weights above 64 rank as 64): their windings, and their changes beyond two.
        var matched = 0u;
        var matching = 0;
        var extraMatched = 0u;
        var extra = 0;
        for (var w = Math.Min(heaviest, 64); w > 0; w--)
            for (var i = 0; i < n; i++)
                for (var j = i + 1; j < n; j++)
                {
                    var weight = Math.Abs(change[i * n + j]);
                    if (Math.Min(weight, 64) != w) continue;
                    var pair = (1u << i) | (1u << j);
                    if ((matched & pair) == 0)
                    {
                        matched |= pair;
                        matching += weight;
                    }
                    if (weight > 2 && (extraMatched & pair) == 0)
                    {
                        extraMatched |= pair;
                        extra += weight - 2;
                    }
                }

        // A rope that must make the first pass of one pair leftward and of another rightward needs a
        // second move, unless one of those pairs takes three passes, which costs a move more of its two
        // ropes. Ropes whose partners (and themselves) are all different, and not in the pairs above,
        // each add one such move.
        var bonus = 0;
        var used = extraMatched;
        for (var x = 0; x < n; x++)
        {
            uint left = 0, right = 0;
            for (var y = 0; y < n; y++)
            {
                if (y == x) continue;
                var c = change[Math.Min(x, y) * n + Math.Max(x, y)];
                if (c is not (1 or -1)) continue;
                var xLeft = slots[x] < slots[y];
                // x makes the pair's first pass when the change it gives (+1 moving right from the left) is the one needed.
                if (c > 0 != xLeft) continue;
                if (xLeft) right |= 1u << y;
                else left |= 1u << y;
            }
            var family = left | right | (1u << x);
            if (left == 0 || right == 0 || (family & used) != 0) continue;
            used |= family;
            bonus++;
        }
        return Math.Max(matching, needed + extra + bonus);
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
        private readonly int[] change;
        private readonly int[] slots;

        public Expander(BraidModel level)
        {
            start = new BraidScratch(level.RopeCount, level.SlotCount);
            start.Load(level);
            current = new BraidScratch(level.RopeCount, level.SlotCount);
            work = new BraidScratch(level.RopeCount, level.SlotCount);
            change = new int[level.RopeCount * level.RopeCount];
            slots = new int[level.RopeCount];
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
        /// state's number in <paramref name="seen"/> and in <paramref name="other"/>. On the <paramref name="last"/>
        /// layer only the states in <paramref name="other"/> are kept.
        /// </summary>
        public (int, int)? Expand(List<int> frontier, List<int> next, BraidStateTable seen, BraidStateTable other, int depth, bool towardGoal, int budget, bool last, CancellationToken cancel)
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
                    // From the start's side, every slot of one run of free slots passes the same plugs the same
                    // way, so the bound is worked out once per run.
                    var runBound = -1;
                    for (var slot = 0; slot < current.SlotCount; slot++)
                    {
                        if (!current.IsFree(slot))
                        {
                            runBound = -1;
                            continue;
                        }
                        // The bounds need only slots and windings, so a move they rule out is dropped before
                        // the braid is worked out. A state in the other table is always within the budget by
                        // them (its depth there is at most the other side's depth), so no meeting is lost.
                        var bound = runBound >= 0 ? runBound : BoundAfter(rope, slot, towardGoal);
                        if (!towardGoal) runBound = bound;
                        if (bound > budget) continue;
                        work.CopyFrom(current);
                        work.Move(rope, slot);
                        var length = work.EncodedLength;
                        var bytes = seen.Reserve(length);
                        work.Encode(bytes);
                        var hash = BraidStateTable.Hash(bytes);
                        if (seen.Find(bytes, hash) >= 0) continue;
                        var there = other.Find(bytes, hash);
                        // From the start's side, an untangled braid with unwound pairs still needs a move.
                        if (there < 0 && !towardGoal && bound == 0 && budget < 1 && !work.IsSolved) continue;
                        // The last layer is only looked up: no search goes on from it.
                        if (there < 0 && last) continue;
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

        // The bound after carrying `rope` from the current state to `slot`: toward the goal,
        // BraidSolver.LowerBound without its one move for an untangled braid; toward the start,
        // BraidSolver.DistanceBound from the start.
        private int BoundAfter(int rope, int slot, bool towardStart)
        {
            var n = current.RopeCount;
            var from = current.SlotOfRope(rope);
            var step = slot > from ? 1 : -1;
            var moved = 0u;
            for (var i = 0; i < n; i++)
            {
                var si = i == rope ? slot : current.SlotOfRope(i);
                slots[i] = towardStart ? start.SlotOfRope(i) : si;
                if (towardStart && si != start.SlotOfRope(i)) moved |= 1u << i;
                for (var j = i + 1; j < n; j++)
                {
                    var w = current.Winding(i, j);
                    var other = i == rope ? j : j == rope ? i : -1;
                    if (other >= 0)
                    {
                        var s = current.SlotOfRope(other);
                        if ((s - from) * (s - slot) < 0) w += step;
                    }
                    change[i * n + j] = towardStart ? w - start.Winding(i, j) : -w;
                }
            }
            return Bound(n, change, slots, moved);
        }
    }
}
