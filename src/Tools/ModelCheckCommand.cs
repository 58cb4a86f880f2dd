// `model-check --walks N --seed K [--ropes MIN-MAX] [--moves M]`: seeded random walks over
// generated segment levels (optimum 2 to 6), each move made with real taps: up to M random
// moves, then the braid model's shortest solution from where the walk stands. After every move the model's
// verdict (solved or not) must be the physics' (no rope in contact or some), which is what
// the proof of a level's optimum rests on. Also counted: moves after which the ropes in
// contact differ from those the pair windings name, and tangles whose pair windings are
// all zero although the braid is not trivial. Exits non-zero on any verdict disagreement.
using System.Diagnostics;
using System.Globalization;
using Runtime;

namespace Knotwork.Tools;

public sealed class ModelCheckCommand : IToolCommand
{
    public string Name => "model-check";
    public string Summary => "compare the braid model with the physics on random walks (--walks N --seed K [--ropes 6-8] [--moves M])";

    public int Run(ToolArguments args)
    {
        var walks = args.Int("--walks") ?? 500;
        var seed = args.Int("--seed") ?? 1;
        var (fewest, most) = RopeRange(args.Value("--ropes") ?? "6-8");
        var moves = args.Int("--moves") ?? 3;
        args.RejectUnknown();
        if (walks < 1) throw new ToolUsageException($"--walks must be at least 1, not {walks}");
        if (moves < 1) throw new ToolUsageException($"--moves must be at least 1, not {moves}");

        var clock = Stopwatch.StartNew();
        var result = new ModelCheck().Run(walks, seed, fewest, most, moves, line => Console.WriteLine(line));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"walks={result.Walks} moves={result.Moves} states={result.States} solved_states={result.SolvedStates} disagreements={result.Disagreements} rope_mismatches={result.RopeMismatches} unwound_pairs_tangled={result.UnwoundButTangled} wall_s={clock.Elapsed.TotalSeconds:0.0}"));
        return result.Disagreements == 0 ? 0 : 1;
    }

    private static (int, int) RopeRange(string text)
    {
        var parts = text.Split('-');
        if (parts.Length is 1 or 2 && parts.All(p => int.TryParse(p, NumberStyles.None, CultureInfo.InvariantCulture, out _)))
        {
            var low = int.Parse(parts[0], CultureInfo.InvariantCulture);
            var high = int.Parse(parts[^1], CultureInfo.InvariantCulture);
            if (low >= 2 && high >= low && high <= LevelGenerator.MaxRopes) return (low, high);
        }
        throw new ToolUsageException($"--ropes takes a count or a range such as 6-8 (2 to {LevelGenerator.MaxRopes}), not '{text}'");
    }
}

/// <summary>Random walks that compare the braid model with the physics after every move.</summary>
internal sealed class ModelCheck
{
    public sealed record Result(int Walks, int Moves, int States, int SolvedStates, int Disagreements, int RopeMismatches, int UnwoundButTangled);

    public Result Run(int walks, int seed, int fewestRopes, int mostRopes, int randomMoves, Action<string> report)
    {
        int moves = 0, states = 0, solved = 0, disagreements = 0, mismatches = 0, unwound = 0;
        var done = 0;
        for (var w = 0; done < walks; w++)
        {
            var random = new Random(unchecked(seed * 100_003 + w));
            var ropes = random.Next(fewestRopes, mostRopes + 1);
            var slots = ropes + (ropes >= 8 ? 1 : random.Next(1, 3));
            var optimum = random.Next(2, 7);
            var level = LevelGenerator.Propose(1, ropes, slots, optimum, random.Next());
            if (level is null) continue;
            var json = level.Json;
            var file = level.File;
            var model = level.Start;
            var wander = random.Next(randomMoves + 1);
            done++;
            using var play = new LevelPlay(file);
            var walk = new List<string>();
            var plan = new Queue<PluginMoveOrder>();
            for (var m = 0; ; m++)
            {
                if (m > 0)
                {
                    PluginMoveOrder move;
                    if (m <= wander)
                    {
                        var free = model.FreeSlots().ToArray();
                        move = new PluginMoveOrder(random.Next(ropes), free[random.Next(free.Length)]);
                    }
                    else move = plan.Dequeue();
                    play.TapMove(move.Plugin, move.Slot);
                    play.WaitForVerdict();
                    model = model.Move(move.Plugin, move.Slot);
                    walk.Add($"{move.Plugin}>{move.Slot}");
                    moves++;
                }
                states++;
                var contact = play.RopesInContact();
                if (model.IsSolved) solved++;
                if (model.PairsUnwound && !model.IsSolved) unwound++;
                var where = $"walk {w} ({ropes} ropes, {slots} slots) after [{string.Join(" ", walk)}]";
                if ((contact.Count == 0) != model.IsSolved)
                {
                    disagreements++;
                    report($"{where}: the model says {(model.IsSolved ? "solved" : "tangled")}, ropes in contact: {(contact.Count == 0 ? "none" : string.Join(",", contact))}; level {json.ReplaceLineEndings(" ")}");
                    break;
                }
                var named = model.TouchingPairs().SelectMany(p => new[] { p.Item1, p.Item2 }).Distinct().Order();
                if (!contact.SequenceEqual(named)) mismatches++;
                if (m == wander)
                {
                    // Undoing the wander and then the level's solution always works, so this finds a solution.
                    foreach (var step in model.Solve(optimum + wander)!) plan.Enqueue(step);
                }
                if (m >= wander && plan.Count == 0) break;
            }
        }
        return new Result(done, moves, states, solved, disagreements, mismatches, unwound);
    }
}
