// `replay --all | --level N`: replays every recorded solution headless and says whether
// each level ends solved; a level whose scene or solution is broken is reported as
// that level's failure, with the reason, and the next level runs. Exits non-zero if
// any level does not end solved.
using Runtime;

namespace Knotwork.Tools;

public sealed class ReplayCommand : IToolCommand
{
    public string Name => "replay";
    public string Summary => "replay recorded solutions headless and check they solve (--all | --level N)";

    public int Run(ToolArguments args)
    {
        var levels = LevelCatalog.Select(args);
        args.RejectUnknown();
        if (levels.Count == 0)
        {
            Console.Error.WriteLine("no levels found under resources/Scenes");
            return 1;
        }
        var failures = 0;
        foreach (var n in levels)
        {
            var name = LevelSceneBuilder.SceneName(n);
            string? problem;
            var moves = 0;
            try
            {
                using var run = new LevelRun(n);
                var solution = run.Solution();
                if (solution is null) problem = $"no recorded solution Json/level_{n}";
                else
                {
                    problem = run.Replay(solution);
                    moves = run.Control.moveOrders.Count;
                }
            }
            catch (Exception e) when (e is LevelSceneException or RecordedSolutionException or InvalidOperationException)
            {
                problem = e.Message;
            }
            if (problem is null) Console.WriteLine($"level {n} {name}: solved after {moves} moves");
            else
            {
                Console.WriteLine($"level {n} {name}: NOT solved ({problem})");
                failures++;
            }
        }
        return failures == 0 ? 0 : 1;
    }
}
