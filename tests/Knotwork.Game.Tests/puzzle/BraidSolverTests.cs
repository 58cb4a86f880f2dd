/*
 * Checks BraidSolver's optimum, solution lists and lower bounds, and the algebra of ArtinBraid.
 * Level writes a tangle as level JSON and parses it into a BraidModel, and Move then leads from
 * one state to the next. The solver's answers are held against plain breadth-first searches
 * written here, which use no bounds and tell states apart by Key. Those searches grow fast with
 * ropes, slots and depth, which is why their move limits are low.
 */
using Runtime;

namespace Knotwork.Game.Tests.puzzle;

public class BraidSolverTests
{
    /// <summary>
    /// Slots lie one unit apart and centred on zero: five give -2 to 2, six give -2.5 to 2.5. The
    /// invariant culture keeps a decimal comma out of the JSON, where it would split one number
    /// into two.
    /// </summary>
    private static BraidModel Level(string ropes, int slots)
    {
        var xs = string.Join(", ", Enumerable.Range(0, slots).Select(k => (k - (slots - 1) / 2.0).ToString(System.Globalization.CultureInfo.InvariantCulture)));
        return BraidModel.FromLevel(LevelSceneFile.Parse("Level_T", "t", $$"""{"level": 9, "slots": [{{xs}}], "ropes": [{{ropes}}]}"""));
    }

    /// <summary>
    /// The plugs sit on slots 0, 2 and 4 in anchor order, which leaves slots 1 and 3 free for the
    /// first move.
    /// </summary>
    private static BraidModel ThreeApart() => Level("""
        {"color": "#FF0000", "anchorX": -1, "slot": 0}, {"color": "#00FF00", "anchorX": 0, "slot": 2}, {"color": "#0000FF", "anchorX": 1, "slot": 4}
        """, 5);

    private static BraidModel Play(BraidModel state, params (int Rope, int Slot)[] moves) =>
        moves.Aggregate(state, (s, m) => s.Move(m.Rope, m.Slot));

    [Fact]
    public void TanglesWithEqualPairCountsAreToldApartAndNeedDifferentNumbersOfMoves()
    {
        // Every pair winds the same number of times in both, but the braids differ: one takes
        // five moves to undo and the other four. A search keyed by the pair counts would merge them.
        var a = Play(ThreeApart(), (0, 3), (2, 1), (1, 0), (2, 4), (1, 1));
        // Both walks end with the plugs on slots 3, 1 and 4, so the final slots cannot tell the
        // states apart either. This one is built in five moves but undone in four.
        var b = Play(ThreeApart(), (1, 3), (2, 2), (1, 1), (2, 4), (0, 3));

        Assert.Equal(a.PairKey(), b.PairKey());
        Assert.NotEqual(a.Key(), b.Key());
        Assert.Equal(5, BraidSolver.Optimum(a, 8));
        Assert.Equal(4, BraidSolver.Optimum(b, 8));
    }

    [Fact]
    public void BraidsObeyTheBraidRelationsAndUndoTheirCrossings()
    {
        // Each chain below starts again from b, so Cross has to return a new braid and leave b as
        // it was.
        var b = ArtinBraid.Identity(4);
        Assert.Equal(Key(b.Cross(0, 1).Cross(1, 1).Cross(0, 1)), Key(b.Cross(1, 1).Cross(0, 1).Cross(1, 1)));
        // Crossings 0 and 2 share no strand, so their order must not show in the key.
        Assert.Equal(Key(b.Cross(0, 1).Cross(2, -1)), Key(b.Cross(2, -1).Cross(0, 1)));
        Assert.True(b.Cross(1, 1).Cross(1, -1).IsIdentity);
        // Two equal crossings put the strands back in their places, so a check of the final order
        // alone would take this for the identity.
        Assert.False(b.Cross(1, 1).Cross(1, 1).IsIdentity, "a full twist is not undone by twisting on");
    }

    private static string Key(ArtinBraid braid)
    {
        var text = new System.Text.StringBuilder();
        braid.AppendKey(text);
        return text.ToString();
    }

    public static TheoryData<int> Seeds() => new() { 1, 2, 3, 4, 5, 6, 7, 8 };

    // The search from both ends against a plain breadth-first search from the start alone,
    // on seeded tangles of four ropes on five and six slots.
    [Theory]
    [MemberData(nameof(Seeds))]
    public void TheSearchFromBothEndsFindsTheOptimumOfAPlainSearch(int seed)
    {
        var random = new Random(seed);
        // Odd seeds give six slots with two free, even seeds five slots with one free.
        var slots = 5 + seed % 2;
        // Shuffling the slots and taking four keeps them distinct. The layers are drawn next from
        // the same generator, so reordering these draws changes the tangle each seed stands for.
        var chosen = Enumerable.Range(0, slots).OrderBy(_ => random.Next()).Take(4).ToArray();
        var layers = Enumerable.Range(0, 4).OrderBy(_ => random.Next()).ToArray();
        var start = Level(string.Join(", ", Enumerable.Range(0, 4).Select(i =>
            $$"""{"color": "#FF0000", "anchorX": {{(i - 1.5).ToString(System.Globalization.CultureInfo.InvariantCulture)}}, "slot": {{chosen[i]}}, "layer": {{layers[i]}}}""")), slots);

        var plain = PlainOptimum(start, 7);
        var shortest = BraidSolver.Shortest(start, 7);

        // Null on both sides also agrees: neither search found a solution within seven moves.
        Assert.Equal(plain, shortest?.Count);
        if (shortest is null) return;
        Assert.True(shortest.Aggregate(start, (s, m) => s.Move(m.Plugin, m.Slot)).IsSolved);
        Assert.InRange(BraidSolver.LowerBound(start), 0, shortest.Count);
        Assert.NotEmpty(BraidSolver.All(start, shortest.Count, limit: 1));
        // One move fewer must give no solution. A start that is already solved has length 0, and
        // the empty list avoids asking for -1 moves.
        Assert.Empty(shortest.Count > 0 ? BraidSolver.All(start, shortest.Count - 1, limit: 1) : []);
    }

    // The bounds prune the search, so one that overestimates loses solutions: every state a plain
    // search reaches in d moves from an untangled state is at most d moves from the goal and from
    // that state, by every bound, whichever way round.
    [Theory]
    [InlineData(3, 5, 7)]
    [InlineData(4, 6, 5)]
    [InlineData(5, 6, 4)]
    [InlineData(4, 7, 4)]
    public void NoBoundExceedsTheMovesAPlainSearchTakes(int ropes, int slots, int depth)
    {
        // Rope i takes slot i and the anchors rise with i, so nothing crosses in the goal.
        var goal = Level(string.Join(", ", Enumerable.Range(0, ropes).Select(i =>
            $$"""{"color": "#FF0000", "anchorX": {{(i - (ropes - 1) / 2.0).ToString(System.Globalization.CultureInfo.InvariantCulture)}}, "slot": {{i}}}""")), slots);
        var seen = new HashSet<string> { goal.Key() };
        var frontier = new List<BraidModel> { goal };
        for (var d = 1; d <= depth; d++)
        {
            var next = new List<BraidModel>();
            foreach (var s in frontier)
                for (var rope = 0; rope < s.RopeCount; rope++)
                    foreach (var slot in s.FreeSlots())
                    {
                        var moved = s.Move(rope, slot);
                        // A state met before was reached at this depth or a smaller one. Skipping
                        // it makes d the shortest distance, which the bounds are compared with.
                        if (!seen.Add(moved.Key())) continue;
                        next.Add(moved);
                        Assert.True(BraidSolver.LowerBound(moved) <= d, $"{moved.Key()} is {d} moves from untangled, bound {BraidSolver.LowerBound(moved)}");
                        Assert.True(BraidSolver.DistanceBound(goal, moved) <= d, $"{moved.Key()}: {BraidSolver.DistanceBound(goal, moved)} from the goal > {d}");
                        Assert.True(BraidSolver.DistanceBound(moved, goal) <= d, $"{moved.Key()}: {BraidSolver.DistanceBound(moved, goal)} to the goal > {d}");
                    }
            frontier = next;
        }
    }

    /// <summary>
    /// Searches layer by layer, so the first depth that holds a solved state is the optimum. The
    /// check comes before the expansion: a solved start gives 0, and states at maxMoves itself
    /// still count. Null means none was found within the limit.
    /// </summary>
    private static int? PlainOptimum(BraidModel start, int maxMoves)
    {
        var seen = new HashSet<string> { start.Key() };
        var frontier = new List<BraidModel> { start };
        for (var depth = 0; depth <= maxMoves; depth++)
        {
            if (frontier.Any(s => s.IsSolved)) return depth;
            var next = new List<BraidModel>();
            foreach (var s in frontier)
                for (var rope = 0; rope < s.RopeCount; rope++)
                    foreach (var slot in s.FreeSlots())
                    {
                        var moved = s.Move(rope, slot);
                        if (seen.Add(moved.Key())) next.Add(moved);
                    }
            frontier = next;
        }
        return null;
    }
}
