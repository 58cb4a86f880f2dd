// The braid model's proof of optimum on the shipped content: for the ten hardest segment
// levels (longest recorded solution first, then most ropes and slots), the time to find a
// shortest solution within the recorded length, which proves nothing shorter exists.
// Prints the median over the ten levels of each level's median time, and the slowest
// level's (the target is below 500 ms for each), and the bytes one search allocates on
// its thread (median and most over the ten levels). Then the searches a hint makes after a
// wrong move on the three hardest levels (one seeded random move, then a shortest solution
// within the hint's 10 moves): the longest time and the most bytes allocated.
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
        var hardest = levels.OrderByDescending(l => l.Moves).ThenByDescending(l => l.Start.RopeCount).ThenByDescending(l => l.Start.SlotCount).Take(Bench.Size(10, 2)).ToList();
        if (hardest.Count == 0) throw new InvalidOperationException("no segment levels with recorded solutions under resources/Scenes");

        var medians = new List<double>();
        var allocations = new List<double>();
        foreach (var (name, start, moves) in hardest)
        {
            var m = Bench.Measure(() =>
            {
                if (BraidSolver.Shortest(start, moves)?.Count != moves) throw new InvalidOperationException($"{name}: the optimum is not its recorded {moves} moves");
            }, warmup: 1, runs: 5);
            medians.Add(m.MedianMilliseconds);
            allocations.Add(m.AllocatedBytesPerRun);
            Console.WriteLine($"# {name}: {start.RopeCount} ropes, {start.SlotCount} slots, {moves} moves: {m.MedianMilliseconds:0.0} ms, {m.AllocatedBytesPerRun / 1e6:0.00} MB allocated");
        }
        medians.Sort();
        allocations.Sort();
        report.Figure("hardest10_median_ms", Median(medians), "ms");
        report.Figure("hardest10_max_ms", medians[^1], "ms");
        report.Figure("hardest10_alloc_median_bytes", Median(allocations), "B");
        report.Figure("hardest10_alloc_max_bytes", allocations[^1], "B");

        var offPathMs = 0.0;
        var offPathBytes = 0.0;
        var random = new Random(14);
        foreach (var (name, start, _) in hardest.Take(3))
        {
            var free = start.FreeSlots().ToArray();
            var (rope, slot) = (random.Next(start.RopeCount), free[random.Next(free.Length)]);
            var state = start.Move(rope, slot);
            List<PluginMoveOrder>? path = null;
            var m = Bench.Measure(() => path = BraidSolver.Shortest(state, HintDepth), warmup: 0, runs: 1);
            offPathMs = Math.Max(offPathMs, m.MedianMilliseconds);
            offPathBytes = Math.Max(offPathBytes, m.AllocatedBytesPerRun);
            Console.WriteLine($"# {name} after {rope}>{slot}: {path?.Count.ToString() ?? "no"} moves: {m.MedianMilliseconds:0.0} ms, {m.AllocatedBytesPerRun / 1e6:0.00} MB allocated");
        }
        report.Figure("off_path3_max_ms", offPathMs, "ms");
        report.Figure("off_path3_alloc_max_bytes", offPathBytes, "B");
    }

    // How far a hint searches (HintSearch.MaxMoves).
    private const int HintDepth = 10;

    private static double Median(List<double> sorted) =>
        sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
}
