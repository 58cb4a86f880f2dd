// `verify-levels [--level N] [--jobs J] [--resources DIR]`: verifies every row of the level table (or one):
// one line per level, then `levels=N verified=N speed=X wall_s=W` where X is the game
// seconds replayed per wall second of the whole run. With J above 1 the levels are shared
// among J worker processes of this tool (each level runs in a fresh process, since the
// engine's world is one per process). Exits non-zero if any level fails.
using System.Diagnostics;
using System.Globalization;
using Data.AutoCSV;

namespace Knotwork.Tools;

public sealed class VerifyLevelsCommand : IToolCommand
{
    private const string WorkerMark = "#verdict\t";

    public string Name => "verify-levels";
    public string Summary => "prove every level of the table: scene, start, replay by taps, optimum, budget, quiz ids (--level N, --jobs J)";

    public int Run(ToolArguments args)
    {
        var only = args.Int("--level");
        var jobs = args.Int("--jobs") ?? Math.Clamp(Environment.ProcessorCount / 2, 1, 8);
        var worker = args.Flag("--worker");
        if (args.Value("--resources") is { } folder)
        {
            if (!Directory.Exists(folder)) throw new ToolUsageException($"--resources names no folder: {folder}");
            Knotwork.Engine.Resources.Root = Path.GetFullPath(folder);
        }
        args.RejectUnknown();
        if (jobs < 1) throw new ToolUsageException($"--jobs must be at least 1, not {jobs}");

        var rows = new LevelCSVAutoReader().LevelList.OrderBy(r => r.level_id).ToList();
        var quests = new QuestCSVAutoReader().QuestDic;
        if (only is { } n && rows.All(r => r.level_id != n)) throw new ToolUsageException($"the level table has no level {n}");
        var chosen = only is { } one ? rows.Where(r => r.level_id == one).ToList() : rows;
        var duplicates = rows.GroupBy(r => r.level_id).Where(g => g.Count() > 1).Select(g => g.Key).ToList();

        var clock = Stopwatch.StartNew();
        var verifier = new LevelVerifier(rows, quests);
        var verdicts = jobs == 1 || chosen.Count == 1 ? chosen.Select(verifier.Verify).ToList() : InWorkers(chosen, jobs);
        var wall = clock.Elapsed.TotalSeconds;

        if (worker)
        {
            foreach (var v in verdicts)
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{WorkerMark}{v.Level}\t{(v.Passed ? 1 : 0)}\t{v.GameSeconds:R}\t{v.PlugPixels:R}\t{v.Line}"));
            return verdicts.All(v => v.Passed) ? 0 : 1;
        }

        foreach (var v in verdicts) Console.WriteLine(v.Line);
        foreach (var d in duplicates) Console.WriteLine($"level {d}: FAILED: the level table has more than one row for it");
        var alike = only is null ? LevelShapes.Alike(rows) : new List<string>();
        foreach (var line in alike) Console.WriteLine(line);
        var verified = verdicts.Count(v => v.Passed);
        var game = verdicts.Sum(v => v.GameSeconds);
        var narrow = verdicts.Count(v => v.PlugPixels < LevelVerifier.WantedPlugPixels);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"levels={verdicts.Count} verified={verified} speed={game / Math.Max(wall, 1e-9):0} wall_s={wall:0.0} game_s={game:0} jobs={jobs} plugs_under_40px={narrow}"));
        return verified == verdicts.Count && duplicates.Count == 0 && alike.Count == 0 ? 0 : 1;
    }

    /// <summary>Runs each level in a worker process of this tool, at most <paramref name="jobs"/> at a time, and gathers their verdicts in level order.</summary>
    private static List<LevelVerdict> InWorkers(List<LevelCSVAutoModel> rows, int jobs)
    {
        var verdicts = new LevelVerdict?[rows.Count];
        Parallel.For(0, rows.Count, new ParallelOptions { MaxDegreeOfParallelism = jobs }, i =>
        {
            var level = rows[i].level_id;
            verdicts[i] = RunWorker(level) ?? new LevelVerdict(level, $"level {level} {rows[i].scene}: FAILED: its worker process gave no verdict", false, 0, float.NaN);
        });
        return verdicts.Select(v => v!).ToList();
    }

    private static LevelVerdict? RunWorker(int level)
    {
        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        var self = Environment.ProcessPath;
        var assembly = typeof(VerifyLevelsCommand).Assembly.Location;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == Path.GetFileNameWithoutExtension(assembly)) start.FileName = self;
        else
        {
            // Inside the dotnet host (or a test host): run this tool's assembly through the dotnet host.
            start.FileName = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH")
                ?? (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet");
            start.ArgumentList.Add(assembly);
        }
        foreach (var a in new[] { "verify-levels", "--worker", "--jobs", "1", "--level", level.ToString(CultureInfo.InvariantCulture), "--resources", Knotwork.Engine.Resources.Root })
            start.ArgumentList.Add(a);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("could not start a worker process");
        var stderr = process.StandardError.ReadToEndAsync();
        var lines = new List<string>();
        while (process.StandardOutput.ReadLine() is { } line) lines.Add(line);
        process.WaitForExit();
        foreach (var line in lines)
        {
            if (!line.StartsWith(WorkerMark, StringComparison.Ordinal)) continue;
            var parts = line[WorkerMark.Length..].Split('\t', 5);
            return new LevelVerdict(int.Parse(parts[0], CultureInfo.InvariantCulture), parts[4], parts[1] == "1",
                double.Parse(parts[2], CultureInfo.InvariantCulture), float.Parse(parts[3], CultureInfo.InvariantCulture));
        }
        var error = stderr.Result.Trim();
        return error.Length == 0 ? null : new LevelVerdict(level, $"level {level}: FAILED: its worker process ended with: {error.Split('\n')[0]}", false, 0, float.NaN);
    }
}
