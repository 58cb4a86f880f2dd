// Turns a snapshot into an answer, on a worker thread: it reads the level's files through
// Resources (plain file reads) the first time and touches no scene object. Segment levels:
// the braid model of the start with the set-downs so far applied, and the first move of a
// shortest solution from there, searched by BraidSolver up to MaxMoves moves. Hostage levels:
// the next move of the recorded solution while the set-downs so far are a prefix of it.
using Modules.Patterns;

namespace Runtime;

internal static class HintSearch
{
    /// <summary>
    /// How far from a solution a hint searches. The longest shipped optimum is 9 moves, so a hint
    /// works from every level's start and after a wrong move on any of them; the search's cost
    /// grows steeply with depth (on 8 ropes a 10-move search takes up to about 0.25 s, a 12-move
    /// one over a second and nearly 200 MB), so states farther away are offered a restart instead.
    /// </summary>
    public const int MaxMoves = 10;

    /// <summary>The answer for <paramref name="snapshot"/>, and the level's data as read (for the tracker to keep).</summary>
    public static (HintAnswer Answer, HintLevel Level) Answer(HintSnapshot snapshot)
    {
        var level = snapshot.Loaded ?? Load(snapshot);
        if (level.Error is not null) return (HintAnswer.Unavailable, level);
        if (!snapshot.HistoryKnown) return (HintAnswer.RestartOffered, level);
        var answer = level.Start is { } start ? FromModel(start, snapshot.Made)
            : level.Solution is { } solution ? FromSolution(solution, snapshot.Made)
            : HintAnswer.Unavailable;
        return (answer, level);
    }

    private static HintAnswer FromModel(BraidModel start, PluginMoveOrder[] made)
    {
        var model = start;
        foreach (var move in made)
        {
            // A set-down the model cannot follow leaves it not knowing the state.
            if (move.Plugin < 0 || move.Plugin >= model.RopeCount || move.Slot < 0 || move.Slot >= model.SlotCount) return HintAnswer.RestartOffered;
            model = model.Move(move.Plugin, move.Slot);
        }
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

    private static HintLevel Load(HintSnapshot snapshot) => snapshot.Hostage ? LoadSolution(snapshot) : LoadStart(snapshot.SceneName);

    private static HintLevel LoadStart(string sceneName)
    {
        // An endless level has no file: its start is the generator's.
        if (GeneratedLevels.Made(sceneName) is { } made) return new HintLevel(made.Start, null, null);
        var text = Knotwork.Engine.Resources.LoadText(LevelSceneBuilder.Folder + sceneName);
        if (text is null) return Failed($"{LevelSceneBuilder.Folder + sceneName}: no level file");
        try
        {
            return new HintLevel(BraidModel.FromLevel(LevelSceneFile.Parse(sceneName, LevelSceneBuilder.FileName(sceneName), text)), null, null);
        }
        catch (LevelSceneException e)
        {
            return Failed(e.Message);
        }
    }

    // The recorded solution as the controller's replay plays it: each move checked against the
    // level's plugs and slots, and a move equal to an earlier one dropped.
    private static HintLevel LoadSolution(HintSnapshot snapshot)
    {
        var file = RecordedSolutions.FileName(snapshot.Level);
        var text = Knotwork.Engine.Resources.LoadText(file);
        if (text is null) return Failed($"{file} not exist");
        try
        {
            var queue = new UniqueQueue<PluginMoveOrder>(true);
            var recorded = LevelData.FromJson(text, file).Moves;
            for (var i = 0; i < recorded.Count; i++)
            {
                var move = recorded[i];
                if (move.Plugin >= snapshot.Plugs) return Failed($"{file}: Moves[{i}].Plugin is {move.Plugin}, but the level has {snapshot.Plugs} plugs");
                if (move.Slot >= snapshot.Slots) return Failed($"{file}: Moves[{i}].Slot is {move.Slot}, but the level has {snapshot.Slots} slots");
                queue.Add(move);
            }
            var moves = new List<PluginMoveOrder>(queue.Count);
            while (queue.Count > 0) moves.Add(queue.Dequeue());
            return new HintLevel(null, moves, null);
        }
        catch (RecordedSolutionException e)
        {
            return Failed(e.Message);
        }
    }

    private static HintLevel Failed(string problem) => new(null, null, $"{problem}; the level has no hints.");
}
