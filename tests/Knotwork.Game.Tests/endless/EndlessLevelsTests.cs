/*
 * Runs every test in a headless host whose data path is a temporary folder, so a second host
 * started in the same test finds the files the first one left. Levels are requested directly from
 * EndlessLevels, or reached through the saved level number and a scene load. The results are then
 * held against the plan, the solver, a replay in the physics, the loaded scene and the hint
 * search. The last test registers a failed level by hand and follows its error through the scene
 * load.
 */
using Data.AutoCSV;
using Data.DBCollection;
using Knotwork.Engine;
using Runtime;

namespace Knotwork.Game.Tests.Endless;

// The endless levels after the shipped table, made the way the game makes them: on a
// worker, one after another, from the installation's seed in the data folder.
public sealed class EndlessLevelsTests : IDisposable
{
    private const int Count = 20;
    /// <summary>
    /// xUnit creates a new instance for each test, so each has its own folder and seed, which
    /// Dispose removes once the test's hosts are gone.
    /// </summary>
    private readonly string data = Directory.CreateTempSubdirectory("knotwork-endless-").FullName;

    public void Dispose() => Directory.Delete(data, recursive: true);

    private HeadlessHost Start() => new(new HeadlessOptions { DataPath = data, SceneBuilders = [new LevelSceneBuilder()] });

    /// <summary>
    /// The size of the shipped table, which makes Authored + 1 the first endless level.
    /// </summary>
    private static int Authored => AutoCsvReaderManager.Instance.LevelCSVAutoModelDic.Count;

    private static async Task<List<GeneratedLevel>> MakeInARow()
    {
        var first = Authored + 1;
        // ToList sends all twenty requests before the first is awaited. Task.WhenAll returns
        // results in the order of the requests, so index i stays level Authored + 1 + i, whichever
        // finishes first.
        var made = Enumerable.Range(first, Count).Select(l => EndlessLevels.Instance.Request(l, Authored)).ToList();
        return (await Task.WhenAll(made)).ToList();
    }

    [Fact]
    public async Task TwentyLevelsInARowAreEachProvenAtTheirPlannedOptimumConfirmedInPhysicsAndRepeatAfterARestart()
    {
        List<GeneratedLevel> levels;
        int seed;
        using (Start())
        {
            seed = EndlessLevels.Instance.Seed;
            levels = await MakeInARow();
            for (var i = 0; i < Count; i++)
            {
                var level = levels[i];
                var plan = EndlessLevels.Instance.Plan(Authored + 1 + i, Authored);
                Assert.Equal((plan.Ropes, plan.Slots), (level.File.Ropes.Count, level.File.Slots.Count));
                Assert.InRange(LevelGenerator.Crossings(level.File.Ropes.Select(r => r.Slot).ToList()), 0, plan.Moves);
                Assert.Equal(plan.Moves, BraidSolver.Optimum(level.Start, plan.Moves));
                Assert.Equal(plan.Moves, level.Solution.Count);
                var file = level.File;
                var solution = level.Solution;
                // LongRunning asks for a thread outside the pool, to go with ownThread: true.
                // Awaiting inside the loop keeps it to one replay at a time.
                Assert.True(await Task.Factory.StartNew(() => LevelGenerator.Completes(file, solution, ownThread: true), TaskCreationOptions.LongRunning),
                    $"the solution of endless level {plan.Level} does not complete it in the physics");
            }
            Assert.Equal(Count, levels.Select(l => l.Start.ShapeKey()).Distinct().Count());
        }

        using (Start())
        {
            Assert.Equal(seed, EndlessLevels.Instance.Seed);
            var again = await MakeInARow();
            // Compares the JSON text level by level, so a different order fails as well as a
            // different level.
            Assert.Equal(levels.Select(l => l.Json), again.Select(l => l.Json));
        }
    }

    [Fact]
    public void TheRowOfASavedEndlessLevelNamesASceneThatLoadsWithItsRecordedSolutionAndTheNextIsMadeAhead()
    {
        using var host = Start();
        var number = Authored + 1;
        // The saved level number decides which row LevelRows.Current returns, so it is set first.
        CommonDataCollection.GameLv = number;

        var row = LevelRows.Current()!;
        host.LoadScene(row.scene!);
        var control = EngineObject.FindFirstObjectOfType<RopeControl>()!;
        var made = GeneratedLevels.Made(row.scene!)!;
        Assert.Equal(made.File.Ropes.Count, control._Selectables.Count);
        Assert.Equal(made.Solution, RecordedSolutions.Load(number)!.Moves);
        // perfect_steps is what remains of the step budget after the recorded solution: with 20
        // steps and a solution of 5 moves it would be 15.
        Assert.Equal(row.steps - made.Solution.Count, row.perfect_steps);
        // The test never asks for this level itself, so its name can only be known because
        // fetching the row or loading the scene started it.
        Assert.True(GeneratedLevels.Knows(LevelSceneBuilder.SceneName(number + 1)), "the next level is not being made ahead");
    }

    [Fact]
    public async Task AHintOnAnEndlessLevelComesFromItsGeneratedStart()
    {
        using var host = Start();
        var number = Authored + 1;
        var made = await EndlessLevels.Instance.Request(number, Authored);
        var scene = LevelSceneBuilder.SceneName(number);

        var (answer, loaded) = HintSearch.Answer(new HintSnapshot(0, true, scene, number, false, 3, 4, [], null));

        Assert.Null(loaded.Error);
        Assert.Equal(HintKind.Move, answer.Kind);
        Assert.Equal(made.Solution.Count, answer.MovesLeft);
    }

    [Fact]
    public void ALevelThatCouldNotBeMadeFailsItsLoadNamingIt()
    {
        using var host = Start();
        // An already failed task stands in the place of a made level, so the load meets the
        // failure at once and must carry its message on.
        GeneratedLevels.Add("Level_777", Task.FromException<GeneratedLevel>(new InvalidOperationException("no proposal fits")));

        var e = Assert.Throws<LevelSceneException>(() => host.LoadScene("Level_777"));

        Assert.Equal("generated Level_777: (level) could not be made: no proposal fits", e.Message);
        Assert.False(SceneManager.IsSceneLoaded("Level_777"));
    }
}
