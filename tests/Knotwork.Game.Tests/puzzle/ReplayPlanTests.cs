using Knotwork.Engine;
using Runtime;

namespace Knotwork.Game.Tests.puzzle;

public class ReplayPlanTests
{
    // The fixture has plugs 0 and 1 and slots 0 to 2.
    [Theory]
    [InlineData(99, 1, 0, "Moves[0].Plugin", "is 99, but the level has plugs 0 to 1")]
    [InlineData(-1, 1, 0, "Moves[0].Plugin", "is -1, but the level has plugs 0 to 1")]
    [InlineData(0, 3, 0, "Moves[0].Slot", "is 3, but the level has slots 0 to 2")]
    [InlineData(1, 9, 2, "Moves[2].Slot", "is 9, but the level has slots 0 to 2")]
    public void AMoveNamingAPlugOrSlotTheLevelLacksIsRefusedNamingTheMove(int plug, int slot, int at, string field, string problem)
    {
        using var f = new PuzzleFixture();
        var moves = Enumerable.Repeat(new PluginMoveOrder(0, 2), at).Append(new PluginMoveOrder(plug, slot)).ToList();

        var e = Assert.Throws<RecordedSolutionException>(() => ReplayPlan.For(f.Control, new LevelData { Level = 3, Moves = moves }, "Json/level_3"));

        Assert.Equal(("Json/level_3", field), (e.File, e.Field));
        Assert.Equal($"Json/level_3: {field} {problem}", e.Message);
        Assert.Empty(f.Control.moveOrders);
    }

    // A segment level and the hostage level, each with its first move repeated at the end:
    // the repeat is dropped, and the plan is done exactly when the last win check has run.
    [Theory]
    [InlineData(2)]
    [InlineData(6)]
    public void AReplayIsDoneWhenItsLastMoveHasBeenCheckedAndRepeatsAreDropped(int level)
    {
        using var f = new LevelFixture(level);
        var solution = LevelFixture.Solution(level);
        var control = (PuzzleControl?)EngineObject.FindFirstObjectOfType<RopeControl>() ?? f.Particle;
        var withRepeat = new LevelData { Level = level, Moves = solution.Moves.Append(solution.Moves[0]).ToList() };

        var plan = ReplayPlan.For(control, withRepeat, RecordedSolutions.FileName(level));
        Assert.Equal(solution.Moves.Distinct(), plan.Moves);
        Assert.False(plan.Done);

        Assert.Equal(plan.Moves[0], f.Host.RunUntilLanded(control, plan.Start));
        Assert.False(plan.Done);
        Assert.True(f.Host.RunUntil(() => plan.Done, plan.TimeoutSeconds));

        // The replay sets each next move going as soon as a carry ends, so an earlier check may
        // already see the ropes apart; the last check completes the level in the frame it is done.
        Assert.Equal(Time.FrameCount, f.Completions[^1]);
        Assert.Equal(plan.Moves, control.moveOrders);
        Assert.Throws<InvalidOperationException>(plan.Start);
    }

    [Fact]
    public void ABrokenRecordedSolutionNamesItsFileAndField()
    {
        var folder = Path.Combine(Path.GetTempPath(), "knotwork-solution-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(folder, "Json"));
        File.WriteAllText(Path.Combine(folder, "Json", "level_4.json"), """{"Level":4,"Moves":[{"Plugin":"one","Slot":1}]}""");
        try
        {
            using var host = new HeadlessHost(new HeadlessOptions { ResourcesRoot = folder });
            var e = Assert.Throws<RecordedSolutionException>(() => RecordedSolutions.Load(4));
            Assert.Equal(("Json/level_4", "Moves[0].Plugin"), (e.File, e.Field));
            Assert.Null(RecordedSolutions.Load(5));
            Assert.Contains("Json/level_5 not exist", host.Log.Errors);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
