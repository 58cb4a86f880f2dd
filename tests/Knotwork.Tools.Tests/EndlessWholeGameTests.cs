/*
 * Plays three levels with AutoplayCommand on a temporary copy of the resources, then judges the
 * run by the last line it prints and by its save folder. The order matters: the table is cut and
 * Resources.Root moved before a short-lived host reads the expected rewards, and that host is gone
 * before the command starts.
 */
using Data.AutoCSV;
using Knotwork.Engine;
using Knotwork.Tools;
using Modules.Patterns;

namespace Knotwork.Tools.Tests;

// The whole game played past the end of a two-row level table: the third level is an
// endless one, made on a worker while the quiz runs, played through its recorded
// solution with real taps, and paid like the table's last row.
public sealed class EndlessWholeGameTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("knotwork-endless-game-").FullName;

    public void Dispose()
    {
        // The root is process-wide, so it must leave the copy before the copy is deleted.
        Resources.Root = Resources.DefaultRoot;
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void AutoplayGoesOnPastTheTableIntoAnEndlessLevelThatPaysTheLastRowsRewards()
    {
        var resources = Path.Combine(folder, "resources");
        CopyTree(Resources.DefaultRoot, resources);
        var table = Path.Combine(resources, "CSV", "level.csv");
        // Four lines leave two level rows, as the count below confirms. ToArray reads them and
        // closes the file before WriteAllLines opens it for writing.
        File.WriteAllLines(table, File.ReadLines(table).Take(4).ToArray());
        Resources.Root = resources;
        BigNumber coins;
        using (new HeadlessHost(new HeadlessOptions { ResourcesRoot = resources }))
        {
            var rows = AutoCsvReaderManager.Instance.LevelCSVAutoModelDic;
            Assert.Equal(2, rows.Count);
            // Row 2 counts twice, for level 2 and for the endless level: rows paying 10 and 20
            // would give 50.
            coins = rows[1].coins! + rows[2].coins! + rows[2].coins!;
        }
        var previous = Console.Out;
        using var writer = new StringWriter();
        Console.SetOut(writer);
        int code;
        try
        {
            code = new AutoplayCommand().Run(new ToolArguments(["--levels", "3", "--data-dir", Path.Combine(folder, "save")]));
        }
        finally
        {
            Console.SetOut(previous);
        }

        var output = writer.ToString();
        Assert.Equal(0, code);
        var last = output.TrimEnd().Split('\n')[^1];
        Assert.StartsWith("GameLv=4 ", last);
        // The space after the number keeps a total of 50 from matching 500.
        Assert.Contains($" Coins={coins} ", last);
        Assert.True(File.Exists(Path.Combine(folder, "save", "endless_seed")));
    }

    private static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in Directory.EnumerateDirectories(from)) CopyTree(dir, Path.Combine(to, Path.GetFileName(dir)));
    }
}
