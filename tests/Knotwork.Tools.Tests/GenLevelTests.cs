/*
 * Runs gen-level in the test process and feeds its result to verify-levels. The main test reads
 * back the scene and the recording, compares them with the request, then adds the CSV tables that
 * turn the output folder into a resources folder for verification. Console.Out and Resources.Root
 * belong to the whole process, so both are put back after use.
 */
using Knotwork.Engine;
using Knotwork.Tools;
using Runtime;

namespace Knotwork.Tools.Tests;

public class GenLevelTests : IDisposable
{
    /// <summary>
    /// Only a path, with nothing created yet. A refused request may leave no folder, which is why
    /// Dispose checks first.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "knotwork-gen-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        Resources.Root = Resources.DefaultRoot;
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    private static (int Code, string Output) Run(params string[] args)
    {
        var previous = Console.Out;
        using var writer = new StringWriter();
        Console.SetOut(writer);
        try
        {
            // Tuple elements are evaluated left to right, so the text is taken after the command
            // has finished writing.
            return (new GenLevelCommand().Run(new ToolArguments(args)), writer.ToString());
        }
        finally
        {
            Console.SetOut(previous);
        }
    }

    // What gen-level writes is a level whose optimum is the asked one, with a recording of that length
    // which verify-levels then accepts as it stands.
    [Theory]
    [InlineData(false, 4, 5, 3)]
    [InlineData(true, 2, 3, 1)]
    public void AProposalIsWrittenWithItsRowAndVerifiesAtTheAskedOptimum(bool hostage, int ropes, int slots, int moves)
    {
        string[] args = ["--ropes", $"{ropes}", "--slots", $"{slots}", "--moves", $"{moves}", "--seed", "5", "--level", "1", "--out", folder];
        var (code, output) = Run(hostage ? [.. args, "--hostage"] : args);

        Assert.Equal(0, code);
        // The fourth column is the budget less the optimum, the steps left after a perfect solve.
        // The row ends in a comma so that quests, experience and coins can be appended further
        // down.
        var row = $"1,Level_001,{LevelTableRow.Budget(1, moves)},{LevelTableRow.Budget(1, moves) - moves},";
        Assert.Contains(row, output);
        var scene = File.ReadAllText(Path.Combine(folder, "Scenes", "Level_001.json"));
        var file = LevelSceneFile.Parse("Level_001", "Level_001", scene);
        // A hostage level is recognised by its Particle controller.
        Assert.Equal((ropes, slots, hostage), (file.Ropes.Count, file.Slots.Count, file.Controller == LevelControllerKind.Particle));
        var recorded = LevelData.FromJson(File.ReadAllText(Path.Combine(folder, "Json", "level_1.json")));
        Assert.Equal(moves, recorded.Moves.Count);
        // Solves the written scene afresh instead of relying on the recording. Hostage levels skip
        // this, so for them the recording's length and verify-levels have to do.
        if (!hostage) Assert.Equal(moves, BraidSolver.Optimum(BraidModel.FromLevel(file), moves + 2));

        Directory.CreateDirectory(Path.Combine(folder, "CSV"));
        // The printed row becomes the table's only level, completed with quests 1#2, 20 experience
        // and 100 coins. The shipped quest table is copied in next to it.
        File.WriteAllLines(Path.Combine(folder, "CSV", "level.csv"), ["level_id,scene,steps,perfect_steps,quests,exp,coins", "-,-,-,-,-,-,-", row + "1#2,20,100"]);
        File.Copy(Path.Combine(Resources.DefaultRoot, "CSV", "quest.csv"), Path.Combine(folder, "CSV", "quest.csv"));
        var previous = Console.Out;
        using var writer = new StringWriter();
        Console.SetOut(writer);
        try
        {
            Assert.Equal(0, new VerifyLevelsCommand().Run(new ToolArguments(["--jobs", "1", "--resources", folder])));
        }
        finally
        {
            Console.SetOut(previous);
        }
    }

    /// <summary>
    /// Each request breaks one rule only: nine ropes still get ten slots, so the rope limit is what
    /// fails. The whole message is compared, including the numbers it quotes.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--ropes", "9", "--slots", "10", "--moves", "3", "--seed", "1" }, "--ropes must be 2 to 8, not 9")]
    [InlineData(new[] { "--ropes", "4", "--slots", "4", "--moves", "3", "--seed", "1" }, "--slots must exceed --ropes (4) so that a plug can move, not 4")]
    [InlineData(new[] { "--ropes", "4", "--slots", "5", "--seed", "1" }, "give --moves M")]
    public void BadRequestsAreRefusedWithAReason(string[] args, string message)
    {
        var e = Assert.Throws<ToolUsageException>(() => new GenLevelCommand().Run(new ToolArguments(args)));
        Assert.Equal(message, e.Message);
    }
}
