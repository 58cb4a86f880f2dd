/*
 * Checks that a level played on a worker thread stays apart from the game on the main thread. The
 * test opens a level, records what could be disturbed (messages, sounds, analytics events, saved
 * files, scenes and the step display), replays a recorded solution in a LevelPlay on the worker
 * while stepping the game, and then compares.
 */
using Knotwork.Engine;
using Knotwork.Game.Tests.Screens;
using Messages;
using Modules.MessageBus;
using Runtime;

namespace Knotwork.Game.Tests.Endless;

// A level played to its end in a headless world on a worker thread, while the game runs
// a level of its own on the main thread: nothing of the worker's play reaches the game.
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
        var view = f.OpenLevel();
        var steps = view._Steps!.Content;
        var heard = new List<string>();
        MessageBus.Instance.Subscribe<RopeStepChange>(this, (_, _) => heard.Add(nameof(RopeStepChange)));
        MessageBus.Instance.Subscribe<RopeLevelComplete>(this, (_, _) => heard.Add(nameof(RopeLevelComplete)));
        // Taken after the level has opened, so that the sounds, events and saves of opening it are
        // not blamed on the worker.
        var (sounds, events, files, scenes) = (f.Sounds.Count, f.Events.Count, SavedFiles(), SceneNames());

        var level = LevelSceneFile.Parse("Level_004", "Level_004", Resources.LoadText(LevelSceneBuilder.Folder + "Level_004")!);
        var moves = RecordedSolutions.Load(4)!.Moves;
        // Stays -1 if the worker never reaches the end of its moves, which the check for 1 then
        // reports.
        var completions = -1;
        var worker = new Thread(() =>
        {
            using var play = new LevelPlay(level, ownThread: true);
            foreach (var move in moves)
            {
                play.TapMove(move.Plugin, move.Slot);
                // Each move is judged before the next tap, so the moves play in the recorded order
                // and the last verdict is in before completions are read.
                play.WaitForVerdict();
            }
            completions = play.Completions;
        });
        // The game keeps stepping until the worker ends. Both run at once, and anything the worker
        // queued for the game has frames in which to arrive.
        worker.Start();
        while (worker.IsAlive) f.Host.Step();

        // The replay has to complete the level first; otherwise the silence checked below would
        // prove nothing.
        Assert.Equal(1, completions);
        Assert.Empty(heard);
        Assert.Equal(steps, view._Steps.Content);
        Assert.Equal((sounds, events), (f.Sounds.Count, f.Events.Count));
        Assert.Equal(files.Keys.Order(), SavedFiles().Keys.Order());
        // The key sets are already known to match, so each earlier path can be read again here.
        Assert.All(files, kv => Assert.Equal(kv.Value, File.ReadAllBytes(kv.Key)));
        Assert.Equal(scenes, SceneNames());
        Assert.Equal(f.Host.World, World.Current);
    }
}
