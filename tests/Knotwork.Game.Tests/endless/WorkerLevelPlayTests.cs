using Data.DBCollection;
using Knotwork.Engine;
using Knotwork.Game.Tests.Screens;
using Messages;
using Modules.MessageBus;
using Runtime;

namespace Knotwork.Game.Tests.Endless;

// A level played to its end in a headless world on a worker thread, while the game runs
// a level of its own on the main thread: nothing of the worker's play reaches the game,
// and nothing of the game's (its record, its singletons, which the guard refuses the
// worker) reaches the worker's play.
public sealed class WorkerLevelPlayTests : IDisposable
{
    private readonly LevelScreens f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Paths with full contents, so a file rewritten at the same length is noticed too.
    /// </summary>
    private Dictionary<string, byte[]> SavedFiles() =>
        Directory.EnumerateFiles(f.Data, "*", SearchOption.AllDirectories).ToDictionary(p => p, File.ReadAllBytes);

    private static List<string> SceneNames() => Enumerable.Range(0, SceneManager.SceneCount).Select(i => SceneManager.GetSceneAt(i).Name).ToList();

    [Fact]
    public void AReplayOnAWorkerSendsNoMessageSoundAnalyticsOrSaveToTheLiveGame()
    {
        CommonDataCollection.ReduceMotion = true;
        var view = f.OpenLevel();
        var steps = view._Steps!.Content;
        var heard = new List<string>();
        MessageBus.Instance.Subscribe<RopeStepChange>(this, (_, _) => heard.Add(nameof(RopeStepChange)));
        MessageBus.Instance.Subscribe<RopeLevelComplete>(this, (_, _) => heard.Add(nameof(RopeLevelComplete)));
        var (sounds, events, files, scenes) = (f.Sounds.Count, f.Events.Count, SavedFiles(), SceneNames());

        var level = LevelSceneFile.Parse("Level_004", "Level_004", Resources.LoadText(LevelSceneBuilder.Folder + "Level_004")!);
        var moves = RecordedSolutions.Load(4)!.Moves;
        var completions = -1;
        (int Authored, int Burst) confetti = default;
        var errors = new List<string>();
        var worker = new Thread(() =>
        {
            using var play = new LevelPlay(level, ownThread: true);
            var authored = play.Control._BurstParticle!.Count;
            foreach (var move in moves)
            {
                play.TapMove(move.Plugin, move.Slot);
                play.WaitForVerdict();
            }
            completions = play.Completions;
            confetti = (authored, play.Control._BurstParticle.Count);
            errors.AddRange(play.Host.Log.Errors);
        });
        worker.Start();
        while (worker.IsAlive) f.Host.Step();

        Assert.True(errors.Count == 0, "The worker's play logged:\n" + string.Join("\n", errors));
        Assert.Equal(1, completions);
        // The worker's level keeps its world's default settings, not the player's "reduce motion".
        Assert.Equal(confetti.Authored, confetti.Burst);
        Assert.Empty(heard);
        Assert.Equal(steps, view._Steps.Content);
        Assert.Equal((sounds, events), (f.Sounds.Count, f.Events.Count));
        Assert.Equal(files.Keys.Order(), SavedFiles().Keys.Order());
        Assert.All(files, kv => Assert.Equal(kv.Value, File.ReadAllBytes(kv.Key)));
        Assert.Equal(scenes, SceneNames());
        Assert.Equal(f.Host.World, World.Current);
    }
}
