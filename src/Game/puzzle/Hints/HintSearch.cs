// Turns a snapshot into an answer; runs on a worker thread and touches nothing but the
// snapshot. Segment levels: the first move of a shortest solution from the braid model's
// state, searched by BraidSolver up to MaxMoves moves. Hostage levels: the next move of
// the recorded solution while the set-downs so far are a prefix of it.
namespace Runtime;

internal static class HintSearch
{
    /// <summary>
    /// How far from a solution a hint searches. The longest shipped optimum is 9 moves, so a hint
    /// works from every level's start and after a wrong move on any of them; the search's cost
    /// grows steeply with depth (on 8 ropes a 10-move search already takes seconds and hundreds of
    /// megabytes), so states farther away are offered a restart instead.
    /// </summary>
    public const int MaxMoves = 10;

    public static HintAnswer Answer(HintSnapshot snapshot)
    {
        if (!snapshot.HistoryKnown) return HintAnswer.RestartOffered;
        if (snapshot.Model is { } model) return FromModel(model);
        if (snapshot.Solution is { } solution) return FromSolution(solution, snapshot.Made);
        return HintAnswer.Unavailable;
    }

    private static HintAnswer FromModel(BraidModel model)
    {
        if (model.IsSolved) return HintAnswer.Solved;
        var path = BraidSolver.Shortest(model, MaxMoves);
        return path is { Count: > 0 } ? HintAnswer.NextMove(path[0], path.Count) : HintAnswer.RestartOffered;
    }

    private static HintAnswer FromSolution(IReadOnlyList<PluginMoveOrder> solution, PluginMoveOrder[] made)
    {
        if (made.Length > solution.Count) return HintAnswer.RestartOffered;
        for (var i = 0; i < made.Length; i++)
            if (made[i] != solution[i]) return HintAnswer.RestartOffered;
        return made.Length == solution.Count ? HintAnswer.Solved : HintAnswer.NextMove(solution[made.Length], solution.Count - made.Length);
    }
}
