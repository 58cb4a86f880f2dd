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
