// A level played from outside the level table: a level code, the daily puzzle, the
// editor's test play. It is given as what makes it (a scene with its recorded solution),
// its step budget, what its solve pays and where the player goes afterwards. It is made
// on the worker that makes the endless levels, never on the main thread; meanwhile the
// waiting window turns over the screen the player is on. When the maker gives up the
// player is told why and stays where they were.
//
// It is played under a level number of its own (Number, past every table and endless
// level), so it never takes a table level's result, reward or place in the game.
using System.Collections;
using System.Text.Json.Nodes;
using Data.AutoCSV;
using Data.DBCollection;
using Knotwork.Engine;

namespace Runtime;

public sealed class PlayedLevel
{
    /// <summary>The level number every played level is made and loaded under.</summary>
    public const int Number = CommonDataCollection.LastLevel + 1;

    public const string MAKING_FAILED = "This level could not be made: {0}";

    static PlayedLevel() => ProcessState.Register(static () =>
    {
        Current = null;
        Waiting = null;
    });

    /// <summary>The scene a played level is loaded as.</summary>
    public static string SceneName => LevelSceneBuilder.SceneName(Number);

    /// <summary>The level open in the level window, or none in ordinary play.</summary>
    public static PlayedLevel? Current { get; private set; }

    /// <summary>The level being made before its window opens, or none.</summary>
    public static PlayedLevel? Waiting { get; private set; }

    /// <summary>Shown in the level window in place of "Level N".</summary>
    public required string Title { get; init; }

    /// <summary>Steps the player has; the level fails when they run out.</summary>
    public required int Budget { get; init; }

    /// <summary>The fewest set-downs that solve the level: a solve in as many is perfect.</summary>
    public required int Optimum { get; init; }

    /// <summary>
    /// Makes the level on the worker, numbered with the level number it is given; none when it gives up.
    /// It runs in a thread of its own, so it must read nothing of the live game.
    /// </summary>
    public required Func<int, CancellationToken, GeneratedLevel?> Make { get; init; }

    /// <summary>Called once when the level is solved, before the finish plays: pays what the solve earns.</summary>
    public Action<PlayedResult>? Solved { get; init; }

    /// <summary>
    /// Takes the player on after the finish (true) or when the pause's Home leaves the level unsolved (false),
    /// while the flash covers the screen; the level window is closed already. Without it the player goes home.
    /// </summary>
    public Action<bool>? Leave { get; init; }

    /// <summary>Tells the player the level could not be made; without it a toast says so.</summary>
    public Action<string>? GaveUp { get; init; }

    /// <summary>The result of the last solve, once solved.</summary>
    public PlayedResult? Result { get; private set; }

    /// <summary>The row the level screens read for it: its scene, budget and perfect steps, no table reward.</summary>
    public LevelCSVAutoModel Row => new()
    {
        level_id = Number,
        scene = SceneName,
        steps = Budget,
        perfect_steps = Budget - Optimum,
    };

    /// <summary>A maker of an already made scene text and its recorded solution, renumbered as the played level.</summary>
    public static Func<int, CancellationToken, GeneratedLevel?> FromScene(string sceneJson, IReadOnlyList<PluginMoveOrder> solution)
    {
        ArgumentNullException.ThrowIfNull(sceneJson);
        ArgumentNullException.ThrowIfNull(solution);
        var moves = solution.ToList();
        return (level, _) =>
        {
            var node = JsonNode.Parse(sceneJson) as JsonObject ?? throw new FormatException("the scene is not a JSON object");
            node["level"] = level;
            var json = node.ToJsonString(new System.Text.Json.JsonSerializerOptions { WriteIndented = true });
            var name = LevelSceneBuilder.SceneName(level);
            var file = LevelSceneFile.Parse(name, GeneratedLevels.FileName(name), json);
            return new GeneratedLevel(file, json, BraidModel.FromLevel(file), moves);
        };
    }

    /// <summary>
    /// Makes <paramref name="level"/> on the worker while the waiting window shows, then opens it in the level
    /// window in place of every other window. A level asked for while another is being made is ignored.
    /// </summary>
    public static void Start(PlayedLevel level)
    {
        ArgumentNullException.ThrowIfNull(level);
        if (Waiting is not null) return;
        Waiting = level;
        var name = SceneName;
        GeneratedLevels.Remove(name);
        var making = EndlessLevels.Instance.MakeAfterQueued(name, cancel =>
            level.Make(Number, cancel) ?? throw new InvalidOperationException("the generator gave up"));
        var manager = UIManager.Instance;
        manager.OpenWindow(WindowID.CommonLoadingView);
        manager.StartRoutine(Open(level, making));
    }

    private static IEnumerator Open(PlayedLevel level, Task<GeneratedLevel> making)
    {
        while (!making.IsCompleted) yield return null;
        var manager = UIManager.Instance;
        manager.CloseWindow(WindowID.CommonLoadingView);
        if (!ReferenceEquals(Waiting, level)) yield break;
        if (!making.IsCompletedSuccessfully)
        {
            Waiting = null;
            GeneratedLevels.Remove(SceneName);
            var why = making.Exception?.GetBaseException().Message ?? "its making was stopped";
            Log.Warning($"A played level ({level.Title}) could not be made: {why}");
            var message = string.Format(System.Globalization.CultureInfo.InvariantCulture, MAKING_FAILED, why);
            if (level.GaveUp is { } told) told(message);
            else manager.ShowToast(message);
            yield break;
        }
        while (manager.IsSceneObjectOpen(WindowID.FlashTransition)) yield return null;
        manager.DisplayTransition(onInterval: () =>
        {
            Waiting = null;
            Current = level;
            level.Result = null;
            foreach (var id in manager.openedWindows.Keys.Where(id => id != WindowID.RopeView).ToList()) manager.CloseWindow(id);
            manager.OpenWindow(WindowID.RopeView);
        });
    }

    /// <summary>The level window's solve of the current level, <paramref name="setDowns"/> set-downs: pays through <see cref="Solved"/>.</summary>
    public static void Completed(int setDowns)
    {
        if (Current is not { } level) return;
        level.Result = new PlayedResult(setDowns, level.Optimum, level.Budget);
        level.Solved?.Invoke(level.Result);
    }

    /// <summary>Closes the level window and takes the player on (<see cref="Leave"/>, or home).</summary>
    public static void Return(bool solved)
    {
        if (Current is not { } level) return;
        Current = null;
        var manager = UIManager.Instance;
        manager.CloseWindow(WindowID.RopeView, false);
        GeneratedLevels.Remove(SceneName);
        if (level.Leave is { } leave) leave(solved);
        else manager.OpenWindow(WindowID.HomeView);
    }
}
