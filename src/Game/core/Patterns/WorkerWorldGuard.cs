// The process-wide singletons belong to the live game on the main thread. A thread
// that runs a world of its own (a worker's headless level play) has its own world,
// screen and message bus, and must touch nothing else. With Enabled on, as the tests
// switch it, every singleton accessor throws when such a thread reaches it, so a
// worker that strays into the live game fails loudly instead of racing it. Off in
// the shipped game, where the check costs one flag read.
using Knotwork.Engine;

namespace Modules.Patterns;

public static class WorkerWorldGuard
{
    private static volatile bool enabled;

    /// <summary>Whether singleton accessors check the calling thread. A test switch, not reset between tests.</summary>
    public static bool Enabled
    {
        get => enabled;
        set => enabled = value;
    }

    /// <summary>Throws when the guard is on and the calling thread runs a world of its own.</summary>
    public static void Check(Type singleton)
    {
        if (!enabled || World.OwnWorldOfThisThread is null) return;
        throw new InvalidOperationException(
            $"{Describe(singleton)} is one per process and belongs to the game on the main thread, but thread '{Thread.CurrentThread.Name ?? Environment.CurrentManagedThreadId.ToString(System.Globalization.CultureInfo.InvariantCulture)}' runs a world of its own. " +
            "Pass what the work needs into that world (as LevelSettings does) instead of reading the live game.");
    }

    private static string Describe(Type type) =>
        type.IsGenericType ? $"{type.Name.Split('`')[0]}<{string.Join(", ", type.GetGenericArguments().Select(Describe))}>" : type.Name;
}
