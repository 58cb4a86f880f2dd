/*
 * Runs the replay and solve commands over small resource folders built per test, and over the
 * shipped levels where a sound one is needed. A test fills the folder with copies of shipped files
 * plus one faulty file, points the static Resources.Root at it, then runs the command through Run
 * and reads the exit code and report. The shared rule under test is that one bad level gives exit
 * code 1 without stopping the others.
 */
using Knotwork.Engine;
using Knotwork.Tools;

namespace Knotwork.Tools.Tests;

public class LevelCommandTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "knotwork-tools-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The tests redirect this static root, so it must be reset, or later tests would look for
        // their levels in a deleted folder.
        Resources.Root = Resources.DefaultRoot;
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    private static (int Code, string Output) Run(IToolCommand command, params string[] args)
    {
        var previous = Console.Out;
        using var writer = new StringWriter();
        Console.SetOut(writer);
        try
        {
            // The command runs before the writer is read, as tuple elements are evaluated in
            // order. An exception passes through to the caller after the console is restored.
            return (command.Run(new ToolArguments(args)), writer.ToString());
        }
        finally
        {
            Console.SetOut(previous);
        }
    }

    [Fact]
    public void ReplayReportsEachLevelAndFailsWhenOneIsNotSolved()
    {
        // A copy of level 1 whose recorded solution is the wrong move: the ropes stay crossed.
        Directory.CreateDirectory(Path.Combine(folder, "Scenes"));
        Directory.CreateDirectory(Path.Combine(folder, "Json"));
        File.Copy(Path.Combine(Resources.DefaultRoot, "Scenes", "Level_001.json"), Path.Combine(folder, "Scenes", "Level_001.json"));
        // Level 2 has the same scene as level 1, so the difference between the two results can
        // come only from the recordings.
        File.Copy(Path.Combine(Resources.DefaultRoot, "Scenes", "Level_001.json"), Path.Combine(folder, "Scenes", "Level_002.json"));
        File.Copy(Path.Combine(Resources.DefaultRoot, "Json", "level_1.json"), Path.Combine(folder, "Json", "level_1.json"));
        File.WriteAllText(Path.Combine(folder, "Json", "level_2.json"), """{"Level":2,"Moves":[{"Plugin":0,"Slot":1}]}""");
        // Must come before the command runs, because --all takes its levels from this root. The
        // sources of the copies above use DefaultRoot and do not depend on it.
        Resources.Root = folder;

        var (code, output) = Run(new ReplayCommand(), "--all");

        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal("level 1 Level_001: solved after 1 moves", lines[0]);
        Assert.StartsWith("level 2 Level_002: NOT solved (no completion; still touching: ", lines[1]);
        Assert.Equal(1, code);
    }

    [Fact]
    public void ReplayReportsABadRecordedMoveAsThatLevelsFailureAndGoesOn()
    {
        Directory.CreateDirectory(Path.Combine(folder, "Scenes"));
        Directory.CreateDirectory(Path.Combine(folder, "Json"));
        File.Copy(Path.Combine(Resources.DefaultRoot, "Scenes", "Level_001.json"), Path.Combine(folder, "Scenes", "Level_001.json"));
        File.Copy(Path.Combine(Resources.DefaultRoot, "Scenes", "Level_001.json"), Path.Combine(folder, "Scenes", "Level_002.json"));
        // The faulty recording belongs to the first level, so the solved line for level 2 proves
        // that the run went on. Plug 99 is out of range for a level with three plugs, numbered 0
        // to 2.
        File.WriteAllText(Path.Combine(folder, "Json", "level_1.json"), """{"Level":1,"Moves":[{"Plugin":99,"Slot":1}]}""");
        File.Copy(Path.Combine(Resources.DefaultRoot, "Json", "level_1.json"), Path.Combine(folder, "Json", "level_2.json"));
        Resources.Root = folder;

        var (code, output) = Run(new ReplayCommand(), "--all");

        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal("level 1 Level_001: NOT solved (Json/level_1: Moves[0].Plugin is 99, but the level has plugs 0 to 2)", lines[0]);
        Assert.Equal("level 2 Level_002: solved after 1 moves", lines[1]);
        Assert.Equal(1, code);
    }

    [Fact]
    public void SolveFindsTheShortestSolutionOfAShippedLevel()
    {
        // The expected length is read from the shipped recording, so this test also relies on that
        // recording being a shortest solution.
        var recorded = Runtime.LevelData.FromJson(File.ReadAllText(Path.Combine(Resources.DefaultRoot, "Json", "level_2.json"))).Moves.Count;
        var (code, output) = Run(new SolveCommand(), "--level", "2");
        Assert.Equal(0, code);
        Assert.Contains($"level 2 Level_002: {recorded} moves", output);
        Assert.Contains("""{"Level":2,"Moves":[""", output);
    }

    [Fact]
    public void SolveReportsABrokenSceneAndCarriesOnWithTheOthers()
    {
        Directory.CreateDirectory(Path.Combine(folder, "Scenes"));
        File.Copy(Path.Combine(Resources.DefaultRoot, "Scenes", "Level_002.json"), Path.Combine(folder, "Scenes", "Level_001.json"));
        // Slots are numbered from zero: two slots allow 0 and 1, so slot 5 is refused when the
        // scene is parsed. No recordings are written, as solve is expected to work from the scenes
        // alone.
        File.WriteAllText(Path.Combine(folder, "Scenes", "Level_002.json"), """{"level": 2, "slots": [0, 1], "ropes": [{"color": "#FF0000", "anchorX": 0, "slot": 5}]}""");
        Resources.Root = folder;

        var (code, output) = Run(new SolveCommand(), "--all");

        Assert.Equal(1, code);
        Assert.Contains("level 1 Level_001: ", output);
        Assert.Contains("level 2 Level_002: NOT solved (Scenes/Level_002.json: ropes[0].slot 5 is not a slot (the level has 2))", output);
    }

    [Theory]
    [InlineData(new string[0], "give either --all or --level N")]
    [InlineData(new[] { "--all", "--level", "1" }, "give either --all or --level N")]
    [InlineData(new[] { "--level", "one" }, "--level takes a whole number, not 'one'")]
    [InlineData(new[] { "--all", "--fast" }, "unknown argument '--fast'")]
    public void BadCommandLinesAreRefusedWithAReason(string[] args, string message)
    {
        // These lines are refused by exception and not by exit code. Giving neither selector and
        // giving both lead to the same message.
        var e = Assert.Throws<ToolUsageException>(() => new ReplayCommand().Run(new ToolArguments(args)));
        Assert.Equal(message, e.Message);
    }
}
