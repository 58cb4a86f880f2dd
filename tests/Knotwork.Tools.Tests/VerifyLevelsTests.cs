/*
 * Runs the verify-levels command inside the test process and reads its exit code and printed
 * lines. One test covers the shipped levels and expects each to pass. The other writes a two-level
 * resource folder, one level sound and one with several faults, and expects each fault to be
 * named. Console.Out and Resources.Root are shared by the whole process, so both are put back
 * afterwards.
 */
using Data.AutoCSV;
using Knotwork.Engine;
using Knotwork.Tools;

namespace Knotwork.Tools.Tests;

public class VerifyLevelsTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "knotwork-verify-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The root is static and would otherwise carry over into later tests.
        Resources.Root = Resources.DefaultRoot;
        // Only the test with the faulty row creates the folder, so it may not exist.
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Captures what the command prints by swapping Console.Out, and restores it even when the
    /// command throws. The lines come back trimmed and without blank ones, so lines[^1] is the
    /// summary.
    /// </summary>
    private static (int Code, string[] Lines) Run(params string[] args)
    {
        var previous = Console.Out;
        using var writer = new StringWriter();
        Console.SetOut(writer);
        try
        {
            var code = new VerifyLevelsCommand().Run(new ToolArguments(args));
            return (code, writer.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        }
        finally
        {
            Console.SetOut(previous);
        }
    }

    // The shipped content, proven at every landing: each level in a worker process of its own.
    [Fact]
    public void EveryShippedLevelIsProvenAtItsOptimum()
    {
        var rows = new LevelCSVAutoReader().LevelList.Count;
        // At least two jobs and at most eight: one core still gives 2, sixteen give 8.
        var (code, lines) = Run("--jobs", Math.Clamp(Environment.ProcessorCount, 2, 8).ToString(System.Globalization.CultureInfo.InvariantCulture));

        // On failure the message shows just the lines of the failed levels.
        Assert.True(code == 0, string.Join("\n", lines.Where(l => l.Contains("FAILED", StringComparison.Ordinal))));
        // Counting the ok lines against the table's rows catches a level that was skipped without
        // a word, which the exit code alone might not show.
        Assert.Equal(rows, lines.Count(l => l.StartsWith("level ", StringComparison.Ordinal) && l.Contains(": ok (", StringComparison.Ordinal)));
        Assert.StartsWith($"levels={rows} verified={rows} speed=", lines[^1]);
    }

    // Three ropes, four slots: rope 1 crosses rope 2, and carrying it to the free slot 1 solves the level.
    private const string Scene = """
        {"level": LEVEL, "slots": [-1.2, -0.4, 0.4, 1.2],
         "ropes": [{"color": "#E4572E", "anchorX": -0.8, "slot": 0}, {"color": "#2E86DE", "anchorX": 0, "slot": 3, "layer": 1},
                   {"color": "#F4B400", "anchorX": 0.8, "slot": 2}]}
        """;

    [Fact]
    public void AFaultyRowIsReportedWithEveryReason()
    {
        // Level 2 is level 1 with a detour recorded (rope 2 out to slot 1 and back) where one move
        // suffices, a star threshold to match, a quiz id level 1 asked the level before, and one that does not exist.
        foreach (var sub in new[] { "Scenes", "Json", "CSV" }) Directory.CreateDirectory(Path.Combine(folder, sub));
        // The ordinal replace is case-sensitive, so it fills in the LEVEL placeholder and leaves
        // the "level" key alone.
        File.WriteAllText(Path.Combine(folder, "Scenes", "Level_001.json"), Scene.Replace("LEVEL", "1", StringComparison.Ordinal));
        File.WriteAllText(Path.Combine(folder, "Scenes", "Level_002.json"), Scene.Replace("LEVEL", "2", StringComparison.Ordinal));
        File.WriteAllText(Path.Combine(folder, "Json", "level_1.json"), """{"Level":1,"Moves":[{"Plugin":1,"Slot":1}]}""");
        File.WriteAllText(Path.Combine(folder, "Json", "level_2.json"), """{"Level":2,"Moves":[{"Plugin":2,"Slot":1},{"Plugin":2,"Slot":2},{"Plugin":1,"Slot":1}]}""");
        File.WriteAllLines(Path.Combine(folder, "CSV", "level.csv"), [
            "level_id,scene,steps,perfect_steps,quests,exp,coins",
            "level number,scene name,step budget,steps a perfect solve leaves,quiz ids,experience,coins",
            $"1,Level_001,{LevelTableRow.Budget(1, 1)},{LevelTableRow.Budget(1, 1) - 1},1#2,20,100",
            $"2,Level_002,{LevelTableRow.Budget(2, 3)},3,2#999,20,100",
        ]);
        // The real quiz table is used, so that ids 1 and 2 exist and 999 does not.
        File.Copy(Path.Combine(Resources.DefaultRoot, "CSV", "quest.csv"), Path.Combine(folder, "CSV", "quest.csv"));

        var (code, lines) = Run("--jobs", "1", "--resources", folder);

        // One bad level makes the exit code 1, yet level 1 is still reported as ok and level 2
        // lists its faults together on one line.
        Assert.Equal(1, code);
        Assert.StartsWith("level 1 Level_001: ok (3 ropes, 4 slots, optimum 1, ", lines[0]);
        Assert.StartsWith("level 2 Level_002: FAILED: ", lines[1]);
        Assert.Contains("quiz 2 was asked 1 levels before, at level 1", lines[1]);
        Assert.Contains("quiz 999 does not exist", lines[1]);
        Assert.Contains("the recorded solution takes 3 moves, but 1 suffice", lines[1]);
        // The expected threshold follows from the true optimum of 1 and not from the 3 recorded
        // moves: the budget less one step.
        Assert.Contains($"perfect_steps is 3, but a perfect solve leaves {LevelTableRow.Budget(2, 3) - 1} of the {LevelTableRow.Budget(2, 3)} steps (optimum 1)", lines[1]);
        Assert.StartsWith("levels=2 verified=1 ", lines[^1]);
    }
}
