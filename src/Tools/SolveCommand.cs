// `solve --all | --level N`: the shortest solution of each segment level in the braid
// model, printed as a recorded solution's JSON text. A level whose scene cannot be read
// is reported with the reason and fails the run; the other levels are still solved.
using Runtime;

namespace Knotwork.Tools;

public sealed class SolveCommand : IToolCommand
{
    public string Name => "solve";
    public string Summary => "print the shortest solution of segment levels (--all | --level N)";

    public int Run(ToolArguments args)
    {
        var levels = LevelCatalog.Select(args);
        var maxMoves = args.Int("--max-moves") ?? 8;
        args.RejectUnknown();
        var failed = false;
        foreach (var n in levels)
        {
            LevelSceneFile level;
            BraidModel? model;
            try
            {
                level = LevelCatalog.Load(n);
                model = level.Controller == LevelControllerKind.Segment ? BraidModel.FromLevel(level) : null;
            }
            catch (LevelSceneException e)
            {
                Console.WriteLine($"level {n} {LevelSceneBuilder.SceneName(n)}: NOT solved ({e.Message})");
                failed = true;
                continue;
            }
            if (model is null)
            {
                Console.WriteLine($"level {n} {level.Name}: particle level, not modelled");
                continue;
            }
            if (model.IsSolved)
            {
                Console.WriteLine($"level {n} {level.Name}: already solved at the start");
                failed = true;
                continue;
            }
            var moves = model.Solve(maxMoves);
            if (moves is null)
            {
                Console.WriteLine($"level {n} {level.Name}: no solution within {maxMoves} moves");
                failed = true;
                continue;
            }
            var touching = string.Join(" ", model.TouchingPairs().Select(p => $"{p.Item1}-{p.Item2}"));
            Console.WriteLine($"level {n} {level.Name}: {moves.Count} moves, touching at start: {touching}");
            Console.WriteLine(new LevelData { Level = n, Moves = moves }.ToJson());
        }
        return failed ? 1 : 0;
    }
}
