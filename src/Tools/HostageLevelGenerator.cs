// Proposes hostage levels: ropes hang from anchors close above the figure, their plugs on a
// random choice of slots. A quick model (a rope touches the hostage when the straight line
// from its anchor to its plug passes within reach of the hostage's sphere; a move takes a
// plug to a free slot) picks proposals whose shortest way to pull every rope clear takes the
// asked number of moves; the physics search then has the last word on the optimum.
using System.Globalization;
using System.Numerics;
using System.Text;
using Runtime;

namespace Knotwork.Tools;

internal static class HostageLevelGenerator
{
    private const float AnchorY = 2.5f, AnchorZ = 2.0f;
    private static readonly Vector3 Hostage = new(0f, 1.5f, 1.0f);
    private const float HostageRadius = 0.3f;

    /// <summary>How far beyond touching a rope must pass to count as clear, and how near to count as touching.</summary>
    private const float Clearance = 0.12f;

    public static GeneratedLevel? Propose(int level, int ropes, int slots, int moves, int seed, int tries = 400, int touchingAtStart = 0)
    {
        if (ropes < 2 || ropes > 5) throw new ToolUsageException($"hostage levels take 2 to 5 ropes, not {ropes}");
        if (slots <= ropes) throw new ToolUsageException($"--slots must exceed --ropes ({ropes}), not {slots}");
        var random = new Random(seed);
        var ds = LevelGenerator.SlotSpacing(slots);
        var slotX = Enumerable.Range(0, slots).Select(k => (k - (slots - 1) / 2f) * ds).ToArray();
        for (var t = 0; t < tries; t++)
        {
            var spread = 0.35f + 0.05f * random.Next(4);
            var anchorX = Enumerable.Range(0, ropes).Select(i => (i - (ropes - 1) / 2f) * spread).ToArray();
            var slotOf = Enumerable.Range(0, slots).OrderBy(_ => random.Next()).Take(ropes).ToArray();
            var state = Classify(anchorX, slotX, slotOf);
            if (state is null) continue;
            var touching = state.Count(c => !c);
            if (touching == 0 || (touchingAtStart > 0 && touching != touchingAtStart)) continue;
            if (ModelSolution(anchorX, slotX, slotOf, moves) is not { } solution || solution.Count != moves) continue;
            var json = Write(level, slotX, anchorX, slotOf);
            var file = LevelSceneFile.Parse(LevelSceneBuilder.SceneName(level), $"Scenes/{LevelSceneBuilder.SceneName(level)}.json", json);
            // The physics has the last word: the model's solution must complete the level, and nothing shorter may.
            if (!LevelGenerator.Completes(file, solution)) continue;
            if (new HostageSearch(file).Shortest(moves - 1).Shortest is not null) continue;
            return new GeneratedLevel(file, json, BraidModel.FromLevel(WithoutCrossings(file)), solution);
        }
        return null;
    }

    // The hostage levels' ropes do not touch each other; the braid is only carried along for the record's shape.
    private static LevelSceneFile WithoutCrossings(LevelSceneFile file) =>
        file with { Ropes = file.Ropes.Select((r, i) => r with { Layer = i }).ToList() };

    /// <summary>For each rope whether it is clear of the hostage; none when a rope is too close to tell.</summary>
    private static bool[]? Classify(float[] anchorX, float[] slotX, int[] slotOf)
    {
        var clear = new bool[anchorX.Length];
        for (var i = 0; i < anchorX.Length; i++)
        {
            var reach = Reach(anchorX[i], slotX[slotOf[i]]);
            if (reach is null) return null;
            clear[i] = reach.Value;
        }
        return clear;
    }

    /// <summary>True when the rope's line passes clear of the hostage, false when it runs into it, none when it only grazes it.</summary>
    private static bool? Reach(float anchorX, float plugX)
    {
        var a = new Vector3(anchorX, AnchorY, AnchorZ);
        var b = new Vector3(plugX, LevelSceneBuilder.PlugHeight + LevelLook.Default.PlugTop.Y, 0f);
        var ab = b - a;
        var t = Math.Clamp(Vector3.Dot(Hostage - a, ab) / ab.LengthSquared(), 0f, 1f);
        var distance = Vector3.Distance(a + ab * t, Hostage) - HostageRadius - LevelSceneFile.DefaultRadius;
        if (distance > Clearance) return true;
        if (distance < 0f) return false;
        return null;
    }

    /// <summary>A shortest list of moves (plug to a free slot) after which every rope is clear, by breadth-first search; none beyond <paramref name="most"/>.</summary>
    private static List<PluginMoveOrder>? ModelSolution(float[] anchorX, float[] slotX, int[] start, int most)
    {
        var parent = new Dictionary<string, (string? From, PluginMoveOrder Move)> { [string.Join(",", start)] = (null, default) };
        var frontier = new List<int[]> { start };
        for (var depth = 0; depth <= most; depth++)
        {
            foreach (var s in frontier)
                if (Classify(anchorX, slotX, s) is { } c && c.All(x => x))
                {
                    var moves = new List<PluginMoveOrder>();
                    for (var key = string.Join(",", s); parent[key].From is { } from; key = from) moves.Add(parent[key].Move);
                    moves.Reverse();
                    return moves;
                }
            var next = new List<int[]>();
            foreach (var s in frontier)
                for (var rope = 0; rope < s.Length; rope++)
                    for (var slot = 0; slot < slotX.Length; slot++)
                    {
                        if (Array.IndexOf(s, slot) >= 0) continue;
                        var moved = (int[])s.Clone();
                        moved[rope] = slot;
                        if (parent.TryAdd(string.Join(",", moved), (string.Join(",", s), new PluginMoveOrder(rope, slot)))) next.Add(moved);
                    }
            frontier = next;
        }
        return null;
    }

    private static string Write(int level, float[] slotX, float[] anchorX, int[] slotOf)
    {
        var text = new StringBuilder();
        text.Append("{\n");
        text.Append(CultureInfo.InvariantCulture, $"  \"level\": {level},\n");
        text.Append("  \"controller\": \"particle\",\n");
        text.Append("  \"slots\": [").AppendJoin(", ", slotX.Select(Number)).Append("],\n");
        text.Append("  \"anchorY\": 2.5,\n  \"anchorZ\": 2.0,\n  \"ropes\": [\n");
        for (var i = 0; i < anchorX.Length; i++)
            text.Append(CultureInfo.InvariantCulture, $"    {{\"color\": \"{LevelGenerator.Palette[i]}\", \"anchorX\": {Number(anchorX[i])}, \"slot\": {slotOf[i]}}}{(i == anchorX.Length - 1 ? "" : ",")}\n");
        text.Append("  ],\n");
        text.Append("  \"figure\": {\"position\": [0, 1.15, 1.0]},\n");
        text.Append(CultureInfo.InvariantCulture, $"  \"hostages\": [\n    {{\"center\": [0, 1.5, 1.0], \"radius\": {Number(HostageRadius)}}}\n  ]\n}}\n");
        return text.ToString();
    }

    private static string Number(float value)
    {
        var rounded = MathF.Round(value, 3);
        return (rounded == 0f ? 0f : rounded).ToString("0.###", CultureInfo.InvariantCulture);
    }
}
