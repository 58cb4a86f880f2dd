// Proposes segment levels: ropes hang from evenly spaced anchors, their plugs sit on a
// random choice of slots with a random front-to-back order of the ropes where they
// cross, and the braid model's exhaustive search keeps a proposal only when its
// shortest solution takes exactly the asked number of moves.
using System.Globalization;
using System.Text;

namespace Runtime;

public static class LevelGenerator
{
    /// <summary>Rope colours, told apart at a glance (also with colour-vision deficiencies); rope i takes colour i.</summary>
    public static IReadOnlyList<string> Palette => LevelLook.RopePaletteHex;

    public const int MaxRopes = 8;

    /// <summary>Shortest solutions tried in the physics before a proposal is given up.</summary>
    private const int MostCandidates = 20;

    /// <summary>
    /// Distance between neighbouring slots: the table spans at most 2.6 units, which the level framing
    /// shows with plugs 40 px wide at 540 x 960, but slots stay at least 0.5 apart (sockets side by side),
    /// so tables of seven or more slots are wider and their plugs narrower.
    /// </summary>
    public static float SlotSpacing(int slots) => Math.Clamp(MathF.Floor(2.6f / (slots - 1) * 100f) / 100f, 0.5f, 1.0f);

    /// <summary>Distance between neighbouring anchors.</summary>
    public static float AnchorSpacing(int ropes, int slots) => SlotSpacing(slots) * Math.Min(1f, (slots - 1f) / Math.Max(1, ropes));

    /// <summary>Draws proposals from <paramref name="seed"/> until one's optimum is exactly <paramref name="moves"/>; none after <paramref name="tries"/>.</summary>
    /// <remarks>
    /// The physics confirmation plays each candidate in a headless world: with <paramref name="ownThread"/> that
    /// world runs on the calling thread alone, beside a running game (see <see cref="LevelPlay"/>).
    /// </remarks>
    /// <remarks>
    /// <paramref name="layout"/>, when given, is asked first about where each rope's plug starts (slot by rope);
    /// a layout it refuses is skipped before the costly search.
    /// </remarks>
    public static GeneratedLevel? Propose(int level, int ropes, int slots, int moves, int seed, int tries = 5000, Func<BraidModel, bool>? accept = null,
        bool ownThread = false, CancellationToken cancel = default, Func<IReadOnlyList<int>, bool>? layout = null)
    {
        if (Refusal(ropes, slots, moves) is { } reason) throw new ArgumentException(reason);
        var random = new Random(seed);
        for (var t = 0; t < tries; t++)
        {
            cancel.ThrowIfCancellationRequested();
            var slotOf = RandomSlots(random, ropes, slots, 1 + random.Next(moves + 1));
            var order = RandomOrder(random, ropes);
            if (layout is not null && !layout(slotOf)) continue;
            var json = Write(level, ropes, slots, slotOf, order);
            var file = LevelSceneFile.Parse(LevelSceneBuilder.SceneName(level), $"Scenes/{LevelSceneBuilder.SceneName(level)}.json", json);
            var start = BraidModel.FromLevel(file);
            if (start.IsSolved) continue;
            // A cheap bound first: most proposals are far too easy or too hard.
            if (BraidSolver.LowerBound(start) > moves) continue;
            var solution = BraidSolver.Shortest(start, moves);
            if (solution is null || solution.Count != moves) continue;
            if (accept is not null && !accept(start)) continue;
            // Every candidate is confirmed in the physics: the first shortest solution that completes the level is kept.
            // The others are listed only when the first fails: listing them costs far more than one play.
            var confirmed = Completes(file, solution, ownThread) ? solution
                : BraidSolver.All(start, moves, MostCandidates).FirstOrDefault(c => Completes(file, c, ownThread));
            if (confirmed is null) continue;
            return new GeneratedLevel(file, json, start, confirmed);
        }
        return null;
    }

    /// <summary>Pairs of ropes whose plugs stand in the other order than their anchors: the crossings a player sees at the start.</summary>
    public static int Crossings(IReadOnlyList<int> slotOf)
    {
        var crossings = 0;
        for (var a = 0; a < slotOf.Count; a++)
            for (var b = a + 1; b < slotOf.Count; b++)
                if (slotOf[a] > slotOf[b]) crossings++;
        return crossings;
    }

    /// <summary>Why no level of this size can be proposed, in the tool's option names; none when one can.</summary>
    public static string? Refusal(int ropes, int slots, int moves) =>
        ropes < 2 || ropes > MaxRopes ? $"--ropes must be 2 to {MaxRopes}, not {ropes}"
        : slots <= ropes ? $"--slots must exceed --ropes ({ropes}) so that a plug can move, not {slots}"
        : slots > MaxSlots ? $"--slots must be at most {MaxSlots} (wider tables do not fit the portrait view), not {slots}"
        : moves < 1 ? $"--moves must be at least 1, not {moves}"
        : null;

    public const int MaxSlots = 12;

    /// <summary>Whether the moves, made with taps and each one's win check awaited, complete the level exactly after the last.</summary>
    public static bool Completes(LevelSceneFile file, IReadOnlyList<PluginMoveOrder> moves, bool ownThread = false)
    {
        using var play = new LevelPlay(file, ownThread: ownThread);
        for (var m = 0; m < moves.Count; m++)
        {
            play.TapMove(moves[m].Plugin, moves[m].Slot);
            play.WaitForVerdict();
            if (play.Completions != (m == moves.Count - 1 ? 1 : 0)) return false;
        }
        return true;
    }

    /// <summary>
    /// Plugs in the anchors' order on a random choice of slots, then <paramref name="displacements"/> plugs
    /// put on other slots (a free one, or swapped with another plug): few displacements, easy levels.
    /// </summary>
    private static int[] RandomSlots(Random random, int ropes, int slots, int displacements)
    {
        var chosen = Enumerable.Range(0, slots).OrderBy(_ => random.Next()).Take(ropes).Order().ToArray();
        for (var d = 0; d < displacements; d++)
        {
            var rope = random.Next(ropes);
            var target = random.Next(slots);
            var holder = Array.IndexOf(chosen, target);
            if (holder >= 0) chosen[holder] = chosen[rope];
            chosen[rope] = target;
        }
        return chosen;
    }

    private static int[] RandomOrder(Random random, int ropes)
    {
        var layers = Enumerable.Range(0, ropes).ToArray();
        random.Shuffle(layers);
        return layers;
    }

    /// <summary>
    /// The scene file text of a segment level, laid out like the hand-made ones. <paramref name="order"/>
    /// ranks the ropes from back to front; only ropes that cross at the start get a layer above 0, as
    /// few layers as keep that order, and each rope is made short enough to hang taut from its layer's
    /// anchor, so that it crosses the others at the depth its layer gives it rather than sagging behind.
    /// </summary>
    /// <remarks>
    /// <paramref name="anchors"/> and <paramref name="colours"/> (palette indices), when given, replace the
    /// evenly spaced anchors and the colour of each rope's index (the editor places its own).
    /// </remarks>
    public static string Write(int level, int ropes, int slots, IReadOnlyList<int> slotOf, IReadOnlyList<int> order,
        IReadOnlyList<float>? anchors = null, IReadOnlyList<int>? colours = null)
    {
        var ds = SlotSpacing(slots);
        var da = AnchorSpacing(ropes, slots);
        var slotX = Enumerable.Range(0, slots).Select(k => (k - (slots - 1) / 2f) * ds).ToArray();
        var anchorX = anchors?.ToArray() ?? Enumerable.Range(0, ropes).Select(i => (i - (ropes - 1) / 2f) * da).ToArray();
        var layers = CompactLayers(slotOf, order, anchorX);
        var text = new StringBuilder();
        text.Append("{\n");
        text.Append(CultureInfo.InvariantCulture, $"  \"level\": {level},\n");
        text.Append("  \"controller\": \"segment\",\n");
        text.Append("  \"slots\": [").AppendJoin(", ", Enumerable.Range(0, slots).Select(k => Number((k - (slots - 1) / 2f) * ds))).Append("],\n");
        text.Append("  \"anchorY\": 2.5,\n  \"anchorZ\": 2.0,\n  \"ropes\": [\n");
        for (var i = 0; i < ropes; i++)
        {
            text.Append(CultureInfo.InvariantCulture, $"    {{\"color\": \"{Palette[colours?[i] ?? i]}\", \"anchorX\": {Number(anchorX[i])}, \"slot\": {slotOf[i]}");
            if (layers[i] != 0) text.Append(CultureInfo.InvariantCulture, $", \"layer\": {layers[i]}");
            var stretch = TautStretch(anchorX[i], layers[i], slotX[slotOf[i]], slotX);
            if (stretch < LevelSceneFile.DefaultStretch) text.Append(CultureInfo.InvariantCulture, $", \"stretch\": {stretch:0.###}");
            text.Append(i == ropes - 1 ? "}\n" : "},\n");
        }
        text.Append("  ]\n}\n");
        return text.ToString();
    }

    /// <summary>Layers that put rope a in front of rope b wherever the two cross, a ranking higher in <paramref name="order"/>; 0 for ropes that cross none.</summary>
    private static int[] CompactLayers(IReadOnlyList<int> slotOf, IReadOnlyList<int> order, float[] anchorX)
    {
        var n = slotOf.Count;
        var layers = new int[n];
        foreach (var i in Enumerable.Range(0, n).OrderBy(r => order[r]))
            for (var j = 0; j < n; j++)
            {
                var crosses = j != i && (anchorX[i] < anchorX[j]) != (slotOf[i] < slotOf[j]);
                if (crosses && order[j] < order[i]) layers[i] = Math.Max(layers[i], layers[j] + 1);
            }
        return layers;
    }

    /// <summary>
    /// The largest rest-length fraction (at most the default) that keeps a rope taut from its layer's
    /// anchor to its plug: the builder measures the fraction against the nearest slot from the anchor's line.
    /// </summary>
    private static float TautStretch(float anchorX, int layer, float plugX, float[] slotX)
    {
        const float anchorY = 2.5f, anchorZ = 2.0f;
        var plugTopY = LevelSceneBuilder.PlugHeight + LevelLook.Default.PlugTop.Y;
        var shortest = slotX.Min(x => MathF.Sqrt((x - anchorX) * (x - anchorX) + (anchorY - plugTopY) * (anchorY - plugTopY) + anchorZ * anchorZ));
        var z = anchorZ - layer * LevelRopeDef.LayerDepth;
        var span = MathF.Sqrt((plugX - anchorX) * (plugX - anchorX) + (anchorY - plugTopY) * (anchorY - plugTopY) + z * z);
        var stretch = MathF.Min(LevelSceneFile.DefaultStretch, 0.97f * span / shortest);
        return MathF.Floor(stretch * 1000f) / 1000f;
    }

    private static string Number(float value)
    {
        var rounded = MathF.Round(value, 3);
        return (rounded == 0f ? 0f : rounded).ToString("0.###", CultureInfo.InvariantCulture);
    }
}
