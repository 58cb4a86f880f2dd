// Process-wide values that tests must be able to put back to their first state.
// Anything class-wide (singletons, caches, static settings) registers a reset
// action here once; HeadlessHost runs every action before each test's world starts.
namespace Knotwork.Engine;

public static class ProcessState
{
    private static readonly object Gate = new();
    private static readonly List<Action> Resets = new();

    /// <summary>Registers an action that restores a class-wide value to its first state.</summary>
    public static void Register(Action reset)
    {
        ArgumentNullException.ThrowIfNull(reset);
        lock (Gate) Resets.Add(reset);
    }

    /// <summary>Runs every registered reset, in registration order.</summary>
    public static void ResetAll()
    {
        Action[] snapshot;
        lock (Gate) snapshot = Resets.ToArray();
        foreach (var reset in snapshot) reset();
    }
}
