// The braid model's proof of optimum on the shipped content: for the ten hardest segment
// levels (longest recorded solution first, then most ropes and slots), the time to find a
// shortest solution within the recorded length, which proves nothing shorter exists.
// Prints the median over the ten levels of each level's median time, and the slowest
// level's; the target is below 500 ms for each.
using Knotwork.Engine;
using Runtime;

namespace Knotwork.Bench;

public sealed class SolverBench : IBenchSuite
{
    public string Name => "solver";

    public void Run(BenchReporter report)
    {
        var levels = new List<(string Name, BraidModel Start, int Moves)>();
        foreach (var path in Directory.EnumerateFiles(Path.Combine(Resources.DefaultRoot, "Scenes"), "Level_*.json"))
        {
            var name = Path.GetFileNameWithoutExtension(path);
            var file = LevelSceneFile.Parse(name, path, File.ReadAllText(path));
            if (file.Controller != LevelControllerKind.Segment) continue;
            var solution = Resources.LoadText($"Json/level_{file.Level}");
            if (solution is null) continue;
            levels.Add((name, BraidModel.FromLevel(file), LevelData.FromJson(solution).Moves.Count));
        }
        var hardest = levels.OrderByDescending(l => l.Moves).ThenByDescending(l => l.Start.RopeCount).ThenByDescending(l => l.Start.SlotCount).Take(10).ToList();
        if (hardest.Count == 0) throw new InvalidOperationException("no segment levels with recorded solutions under resources/Scenes");

        var medians = new List<double>();
        foreach (var (name, start, moves) in hardest)
        {
            var m = Bench.Measure(() =>
            {
                if (BraidSolver.Shortest(start, moves)?.Count != moves) throw new InvalidOperationException($"{name}: the optimum is not its recorded {moves} moves");
            }, warmup: 1, runs: 5);
            medians.Add(m.MedianMilliseconds);
            Console.WriteLine($"# {name}: {start.RopeCount} ropes, {start.SlotCount} slots, {moves} moves: {m.MedianMilliseconds:0.0} ms");
        }
        medians.Sort();
        report.Figure("hardest10_median_ms", medians.Count % 2 == 1 ? medians[medians.Count / 2] : (medians[medians.Count / 2 - 1] + medians[medians.Count / 2]) / 2, "ms");
        report.Figure("hardest10_max_ms", medians[^1], "ms");
    }
}
