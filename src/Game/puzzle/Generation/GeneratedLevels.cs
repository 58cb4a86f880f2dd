// Levels made while the game runs, by scene name, for the scene loader and the
// recorded-solution loader: a generated level is built from here instead of a file
// in resources/Scenes. Each entry is the task that makes the level on a worker; a
// load that comes before the task has finished waits for it (logged).
using System.Collections.Concurrent;
using System.Diagnostics;
using Knotwork.Engine;

namespace Runtime;

public static class GeneratedLevels
{
    private static readonly ConcurrentDictionary<string, Task<GeneratedLevel>> Levels = new(StringComparer.Ordinal);

    static GeneratedLevels()
    {
        ProcessState.Register(static () => Levels.Clear());
    }

    /// <summary>How errors name a generated level: it has no file.</summary>
    public static string FileName(string sceneName) => "generated " + sceneName;

    public static void Add(string sceneName, Task<GeneratedLevel> making) => Levels[sceneName] = making;

    public static void Remove(string sceneName) => Levels.TryRemove(sceneName, out _);

    public static bool Knows(string sceneName) => Levels.ContainsKey(sceneName);

    /// <summary>Scene names of the levels registered now.</summary>
    public static IReadOnlyCollection<string> Names => Levels.Keys.ToArray();

    /// <summary>The level once made, without waiting; none while it is being made or when it failed.</summary>
    public static GeneratedLevel? Made(string sceneName) =>
        Levels.TryGetValue(sceneName, out var making) && making.IsCompletedSuccessfully ? making.Result : null;

    /// <summary>
    /// The level, waiting for it if it is still being made. Throws a LevelSceneException naming the level
    /// when it is unknown or could not be made.
    /// </summary>
    public static GeneratedLevel Get(string sceneName)
    {
        if (!Levels.TryGetValue(sceneName, out var making))
            throw new LevelSceneException(FileName(sceneName), "(level)", "is not among the generated levels");
        if (!making.IsCompleted)
        {
            var start = Stopwatch.GetTimestamp();
            ((IAsyncResult)making).AsyncWaitHandle.WaitOne();
            Log.Warning($"{sceneName} was asked for before it was made; the game waited {Stopwatch.GetElapsedTime(start).TotalMilliseconds:0} ms for it.");
        }
        if (making.IsCompletedSuccessfully) return making.Result;
        var why = making.Exception?.GetBaseException().Message ?? "the making was cancelled";
        throw new LevelSceneException(FileName(sceneName), "(level)", $"could not be made: {why}");
    }
}
