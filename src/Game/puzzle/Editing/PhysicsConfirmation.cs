// Whether the rope physics agrees with the solver about a level: its shortest solution is
// played by taps in a headless world of its own on the calling thread (each win check
// awaited), and when that does not complete the level exactly after the last move, up to
// MostCandidates other shortest solutions are tried, as the generator confirms its levels.
namespace Runtime;

public static class PhysicsConfirmation
{
    /// <summary>Shortest solutions tried in the physics before a level is given up.</summary>
    public const int MostCandidates = 20;

    /// <summary>The first shortest solution the physics completes (the solver's, or another of its length), or none.</summary>
    public static IReadOnlyList<PluginMoveOrder>? Confirmed(LevelSceneFile scene, IReadOnlyList<PluginMoveOrder> solution, CancellationToken cancel = default)
    {
        if (LevelGenerator.Completes(scene, solution, ownThread: true)) return solution;
        cancel.ThrowIfCancellationRequested();
        foreach (var other in BraidSolver.All(BraidModel.FromLevel(scene), solution.Count, MostCandidates))
        {
            cancel.ThrowIfCancellationRequested();
            if (LevelGenerator.Completes(scene, other, ownThread: true)) return other;
        }
        return null;
    }
}
