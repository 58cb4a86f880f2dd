// Design tables: loading a generated 10,000-row level table from its file (read,
// parse, convert every cell, build the dictionary). Run as suite "numbers-tables";
// the figure belongs to the numbers group and prints as numbers.table10k_ms.
using System.Text;
using Data.AutoCSV;
using Knotwork.Engine;
using Modules.Patterns;

namespace Knotwork.Bench;

public sealed class TablesBench : IBenchSuite
{
    private const int Rows = 10_000;

    private LevelCSVAutoReader? last;

    public string Name => "numbers-tables";

    public void Run(BenchReporter report)
    {
        var root = Directory.CreateTempSubdirectory("knotwork-bench-tables-").FullName;
        BigDecimal.DecimalSeparator = ".";
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "CSV"));
            File.WriteAllText(Path.Combine(root, "CSV", "level.csv"), GenerateLevels());
            Resources.Root = root;

            var load = Bench.Measure(() => last = new LevelCSVAutoReader(), warmup: 5, runs: 30);
            if (last!.LevelDic.Count != Rows) throw new InvalidOperationException("the generated table did not load whole");
            report.Group("numbers").Figure("table10k_ms", load.MedianMilliseconds, "ms");
        }
        finally
        {
            Resources.Root = Resources.DefaultRoot;
            BigDecimal.DecimalSeparator = null;
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>Level rows like the shipped ones, with every coin form and 2 to 4 quiz ids.</summary>
    private static string GenerateLevels()
    {
        string[] coins = ["250", "1.5K", "1.5#2", "", "3.25M"];
        var text = new StringBuilder(Rows * 48);
        text.Append("level_id,scene,steps,perfect_steps,quests,exp,coins\r\n");
        text.Append("level number,scene name,step budget,perfect,quiz ids,experience,coins\r\n");
        for (var i = 1; i <= Rows; i++)
        {
            text.Append(i).Append(",Level_").Append(i.ToString("D3")).Append(',')
                .Append(5 + i % 10).Append(',').Append(1 + i % 6).Append(',');
            for (var q = 0; q < 2 + i % 3; q++) text.Append(q == 0 ? "" : "#").Append(1 + (i + q) % 24);
            text.Append(',').Append(20 + i % 50).Append(',').Append(coins[i % coins.Length]).Append("\r\n");
        }
        return text.ToString();
    }
}
