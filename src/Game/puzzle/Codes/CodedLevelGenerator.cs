// Makes the level of a generated level code. Everything it reads is in the code or fixed
// by the code's version: proposals come from a SplitMix64 stream seeded by the code
// alone, the braid solver proves the optimum, and the physics confirmation plays in a
// headless world stepped at fixed frame times, so every run on every machine makes the
// same scene text. Version 1 draws at most TriesV1 proposals, each placing the plugs like
// the endless levels do (plugs in the anchors' order, then a few displaced) and keeping
// only starts with no more crossings than moves. A new way of proposing is a new version;
// an old version's levels never change.
namespace Runtime;

public static class CodedLevelGenerator
{
    public const int Version = 1;

    /// <summary>Proposals version 1 draws before it gives up.</summary>
    public const int TriesV1 = 20000;

    /// <summary>Shortest solutions tried in the physics before a proposal is passed over.</summary>
    private const int MostCandidates = 20;

    /// <summary>
    /// The level of <paramref name="code"/> as level number <paramref name="level"/>, or none when the
    /// generator gives up. With <paramref name="ownThread"/> the confirmation's world runs on the calling
    /// thread alone (a worker beside a running game).
    /// </summary>
    public static GeneratedLevel? Make(GeneratedCode code, int level, bool ownThread = false, CancellationToken cancel = default)
    {
        if (code.Refusal() is { } reason) throw new ArgumentException($"{code}: {reason}");
        var random = new SplitMix64(StreamSeed(code));
        for (var t = 0; t < TriesV1; t++)
        {
            cancel.ThrowIfCancellationRequested();
            var slotOf = Slots(random, code.Ropes, code.Slots, 1 + random.Below(code.Moves + 1));
            var order = Enumerable.Range(0, code.Ropes).ToArray();
            random.Shuffle(order);
            if (LevelGenerator.Crossings(slotOf) > code.Moves) continue;
            var json = LevelGenerator.Write(level, code.Ropes, code.Slots, slotOf, order);
            var name = LevelSceneBuilder.SceneName(level);
            var file = LevelSceneFile.Parse(name, $"Scenes/{name}.json", json);
            var start = BraidModel.FromLevel(file);
            if (start.IsSolved || BraidSolver.LowerBound(start) > code.Moves) continue;
            var solution = BraidSolver.Shortest(start, code.Moves);
            if (solution is null || solution.Count != code.Moves) continue;
            var confirmed = LevelGenerator.Completes(file, solution, ownThread) ? solution
                : BraidSolver.All(start, code.Moves, MostCandidates).FirstOrDefault(c => LevelGenerator.Completes(file, c, ownThread));
            if (confirmed is not null) return new GeneratedLevel(file, json, start, confirmed);
        }
        return null;
    }

    // The stream's seed: every field of the code, so codes differing anywhere draw different levels.
    private static ulong StreamSeed(GeneratedCode code) =>
        (ulong)code.Version << 56 | (ulong)code.Ropes << 48 | (ulong)code.Slots << 40 | (ulong)code.Moves << 32 | (uint)code.Seed;

    // Plugs in the anchors' order on a random choice of slots, then `displacements` plugs put on
    // other slots (a free one, or swapped with the plug there).
    private static int[] Slots(SplitMix64 random, int ropes, int slots, int displacements)
    {
        var all = Enumerable.Range(0, slots).ToArray();
        random.Shuffle(all);
        var chosen = all[..ropes];
        Array.Sort(chosen);
        for (var d = 0; d < displacements; d++)
        {
            var rope = random.Below(ropes);
            var target = random.Below(slots);
            var holder = Array.IndexOf(chosen, target);
            if (holder >= 0) chosen[holder] = chosen[rope];
            chosen[rope] = target;
        }
        return chosen;
    }
}
