/*
 * Checks SavedLevels against a real throwaway folder: what Save writes, what it refuses, and what
 * List makes of files that it did not write. Each test builds its own SavedLevels over the same
 * path, and Dispose removes whatever was left there. The damage tests save one good level and then
 * plant a bad entry named x beside it, so they show both the reported reason and that the good
 * level is still listed.
 */
using Runtime;

namespace Knotwork.Game.Tests.puzzle.Editing;

// The player's levels folder: only proven, physics-confirmed levels are saved, a full disk
// loses nothing, and whatever lies in the folder is listed without a crash.
public sealed class SavedLevelsTests : IDisposable
{
    /// <summary>
    /// Only a path: nothing is created here, so a test that writes into the folder itself must
    /// create it first. xUnit builds a new instance for each test case, so no two cases share a
    /// folder.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "knotwork-levels-" + Guid.NewGuid().ToString("N"));

    public SavedLevelsTests() => Knotwork.Engine.ProcessState.ResetAll();

    public void Dispose()
    {
        // Some tests never create the folder, and Directory.Delete throws when it is missing.
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Rope 1's plug moves to slot 0, which leaves a tangle that one move solves. Each access
    /// builds a new level, so tests compare its scene text and not the instance.
    /// </summary>
    private static EditedLevel OneCrossing => EditedLevel.New(5, 3).Apply(LevelEdit.MovePlug(1, 0));

    [Fact]
    public void ASolvableLevelIsSavedWithItsSolutionAndListedAsItWasMade()
    {
        var levels = new SavedLevels(folder);
        var result = levels.Save(OneCrossing);
        Assert.True(result.Saved, result.Message);
        Assert.Matches("^[0-9]{8}-[0-9]{6}-[0-9a-f]{6}$", result.Id);
        // Both sides are sorted because GetFiles promises no order. Comparing the whole list also
        // proves that no temporary file stays behind.
        Assert.Equal(new[] { result.Id + ".json", result.Id + SavedLevels.SolutionSuffix }.Order(), Directory.GetFiles(folder).Select(Path.GetFileName).Order());

        var listed = Assert.Single(levels.List());
        Assert.False(listed.IsDamaged, listed.Damage);
        // Ranks between ropes that do not cross are not kept in the scene; the tangle is.
        Assert.Equal(OneCrossing.ToSceneJson(), listed.Level!.ToSceneJson());
        Assert.Equal(1, listed.Moves);
        Assert.True(LevelGenerator.Completes(listed.Scene!, listed.Solution!.Moves));
    }

    [Fact]
    public void ALevelThatIsNotSolvableOrAlreadyUntangledIsNotSaved()
    {
        var reversed = EditedLevel.New(9, 8);
        // Four moves reverse eight plugs because each one swaps two: i = 0 trades ropes 0 and 7, i
        // = 3 trades ropes 3 and 4. The target slot is read before the edit, while rope 7 - i
        // still holds it.
        for (var i = 0; i < 4; i++) reversed = reversed.Apply(LevelEdit.MovePlug(i, reversed.Ropes[7 - i].Slot));
        var levels = new SavedLevels(folder);
        Assert.Contains("not solvable within the search bound", levels.Save(reversed).Message);
        Assert.Contains("already untangled", levels.Save(EditedLevel.New()).Message);
        // A refused save may leave an empty folder or none at all, but no entry in it.
        Assert.False(Directory.Exists(folder) && Directory.EnumerateFileSystemEntries(folder).Any());
    }

    // Writing to /dev/full fails as a full disk does.
    [Fact]
    public void AFullDiskIsReportedAndLeavesNoFileBehind()
    {
        if (!File.Exists("/dev/full")) return;
        // Only the solution file can reach the folder; the other write hits the full disk. If the
        // solution was written first, Save has to delete it again for the folder to end up empty.
        var levels = new SavedLevels(folder, (path, text) =>
        {
            if (path.Contains(".solution", StringComparison.Ordinal)) File.WriteAllText(path, text);
            else File.WriteAllText("/dev/full", text);
        });
        var result = levels.Save(OneCrossing);
        Assert.False(result.Saved);
        Assert.True(result.DiskFull, result.Message);
        Assert.Contains("The disk is full", result.Message);
        Assert.Empty(Directory.GetFiles(folder));
    }

    /// <summary>
    /// Each row holds the text of x.json, the text of its solution file (null for no such file) and
    /// a part of the expected reason. The scene has two ropes and slots 0 to 3, so slot 7 and plug
    /// 5 are out of range. The last row pads valid JSON with MaxFileBytes spaces, so only its size
    /// is wrong.
    /// </summary>
    public static TheoryData<string, string?, string> Damaged => new()
    {
        { "{ not json", "{\"Level\":999,\"Moves\":[{\"Plugin\":0,\"Slot\":1}]}", "is not valid JSON" },
        { Scene("\"slot\": 7"), "{\"Moves\":[{\"Plugin\":0,\"Slot\":1}]}", "ropes[0].slot 7 is not a slot" },
        { Scene("\"slot\": 1"), null, "has no recorded solution" },
        { Scene("\"slot\": 1"), "[1, 2]", "levels/x.solution.json" },
        { Scene("\"slot\": 1"), "{\"Moves\":[{\"Plugin\":5,\"Slot\":0}]}", "Plugin 5 is not a plug" },
        { Scene("\"slot\": 1"), "{\"Moves\":[{\"Plugin\":1,\"Slot\":2}]}", "does not solve the level" },
        { Scene("\"slot\": 1") + new string(' ', SavedLevels.MaxFileBytes), "{}", "more than any level" },
    };

    // Two ropes on four slots: rope 0 on slot 3 by default, crossing rope 1 on slot 0... unless the field is replaced.
    private static string Scene(string ropeZeroSlot) =>
        "{\"level\": 999, \"slots\": [-1.29, -0.43, 0.43, 1.29], \"ropes\": [" +
        "{\"color\": \"#881155\", \"anchorX\": -0.5, " + ropeZeroSlot + ", \"layer\": 1}, {\"color\": \"#1133EE\", \"anchorX\": 0.5, \"slot\": 0}]}";

    [Theory]
    [MemberData(nameof(Damaged))]
    public void ADamagedOrHandEditedFileIsListedAsDamagedWithTheReason(string scene, string? solution, string reason)
    {
        Directory.CreateDirectory(folder);
        var levels = new SavedLevels(folder);
        Assert.True(levels.Save(OneCrossing).Saved);
        File.WriteAllText(Path.Combine(folder, "x.json"), scene);
        if (solution is not null) File.WriteAllText(Path.Combine(folder, "x" + SavedLevels.SolutionSuffix), solution);

        var listed = levels.List();
        // The good level and x make two entries: a solution file never counts as a level of its
        // own.
        Assert.Equal(2, listed.Count);
        var damaged = Assert.Single(listed, l => l.Id == "x");
        Assert.True(damaged.IsDamaged);
        Assert.Contains(reason, damaged.Damage);
        Assert.Single(listed, l => !l.IsDamaged);
    }
    // A named pipe where a level belongs would block a plain read for good; it is listed as damaged at once.
    [Fact]
    public async Task APipeInTheFolderIsListedAsDamagedWithoutBeingOpened()
    {
        if (!OperatingSystem.IsLinux()) return;
        Directory.CreateDirectory(folder);
        var levels = new SavedLevels(folder);
        Assert.True(levels.Save(OneCrossing).Saved);
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", Path.Combine(folder, "x.json"))) mkfifo.WaitForExit();

        // The listing runs on another thread and races a 20 second delay, so a blocked read fails
        // the next assertion instead of hanging the test run.
        var listing = Task.Run(levels.List);
        Assert.Same(listing, await Task.WhenAny(listing, Task.Delay(TimeSpan.FromSeconds(20))));
        var listed = await listing;
        var damaged = Assert.Single(listed, l => l.Id == "x");
        Assert.Contains("pipe", damaged.Damage);
        Assert.Single(listed, l => !l.IsDamaged);
    }

    /// <summary>
    /// Assert.Throws accepts only the exact exception type, so an error about a missing file would
    /// not pass for a refused id.
    /// </summary>
    [Theory]
    [InlineData("../prefs")]
    [InlineData("a/b")]
    [InlineData("..")]
    [InlineData("")]
    public void AnIdIsAFileNameInTheFolderNeverAPath(string id) =>
        Assert.Throws<ArgumentException>(() => new SavedLevels(folder).Read(id));
}
