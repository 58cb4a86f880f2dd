// Checks one row of the level table against its scene, its recorded solution and the
// physics: the scene loads; the start is not solved; the recorded solution replays to
// completion through real taps, completing only after its last move; its length is the
// proven optimum (segment levels: the braid model's exhaustive search, with the recorded
// solution as the candidate the physics confirms; hostage levels: no shorter sequence
// completes in the physics); `steps` is the budget the table's curve gives that optimum and
// `perfect_steps` the steps a perfect solve leaves of it (budget less optimum); the level's
// quiz ids exist and none was asked in the ten levels before.
using System.Globalization;
using Data.AutoCSV;
using Knotwork.Engine;
using Runtime;

namespace Knotwork.Tools;

internal sealed class LevelVerifier
{
    /// <summary>Plug width the portrait view should show at 540 x 960.</summary>
    public const float WantedPlugPixels = 40f;

    /// <summary>Levels apart within which a quiz question is not asked again.</summary>
    public const int QuestionGap = 10;

    private readonly IReadOnlyList<LevelCSVAutoModel> rows;
    private readonly IReadOnlyDictionary<int, QuestCSVAutoModel> quests;

    public LevelVerifier(IReadOnlyList<LevelCSVAutoModel> rows, IReadOnlyDictionary<int, QuestCSVAutoModel> quests)
    {
        this.rows = rows;
        this.quests = quests;
    }

    public LevelVerdict Verify(LevelCSVAutoModel row)
    {
        var problems = new List<string>();
        var facts = new List<string>();
        double seconds = 0;
        var pixels = float.NaN;
        try
        {
            CheckQuests(row, problems);
            var (file, solution) = Load(row);
            var optimum = file.Controller == LevelControllerKind.Segment ? ProveSegment(file, solution, problems, facts) : solution.Moves.Count;
            (seconds, pixels) = Replay(file, solution, problems);
            if (file.Controller == LevelControllerKind.Particle && problems.Count == 0)
                seconds += ProveHostage(file, solution, problems, facts);
            var budget = LevelTableRow.Budget(row.level_id, optimum);
            if (row.steps != budget) problems.Add($"steps is {row.steps}, the curve gives {budget} for an optimum of {optimum}");
            if (row.perfect_steps != row.steps - optimum)
                problems.Add($"perfect_steps is {row.perfect_steps}, but a perfect solve leaves {row.steps - optimum} of the {row.steps} steps (optimum {optimum})");
            facts.Insert(0, string.Create(CultureInfo.InvariantCulture, $"{file.Ropes.Count} ropes, {file.Slots.Count} slots, optimum {optimum}, steps {row.steps}, plugs {pixels:0} px"));
        }
        catch (Exception e) when (e is LevelSceneException or RecordedSolutionException or LevelPlayException or System.Text.Json.JsonException or InvalidOperationException)
        {
            problems.Add(e.Message);
        }
        var head = $"level {row.level_id} {row.scene}: ";
        var line = problems.Count == 0 ? head + "ok (" + string.Join("; ", facts) + ")" : head + "FAILED: " + string.Join("; ", problems);
        return new LevelVerdict(row.level_id, line, problems.Count == 0, seconds, pixels);
    }

    private void CheckQuests(LevelCSVAutoModel row, List<string> problems)
    {
        var ids = row.quests ?? new List<int>();
        if (ids.Count is < 2 or > 4) problems.Add($"lists {ids.Count} quiz ids, not 2 to 4");
        foreach (var id in ids)
        {
            if (!quests.ContainsKey(id)) problems.Add($"quiz {id} does not exist");
            var earlier = rows.Where(r => r.level_id < row.level_id && row.level_id - r.level_id < QuestionGap && (r.quests?.Contains(id) ?? false)).Select(r => r.level_id).ToList();
            if (earlier.Count > 0) problems.Add($"quiz {id} was asked {row.level_id - earlier.Max()} levels before, at level {earlier.Max()}");
        }
        if (ids.Distinct().Count() != ids.Count) problems.Add("lists a quiz id twice");
    }

    private static (LevelSceneFile, LevelData) Load(LevelCSVAutoModel row)
    {
        var name = row.scene ?? throw new InvalidOperationException("names no scene");
        var path = LevelSceneBuilder.Folder + name;
        var text = Resources.LoadText(path) ?? throw new LevelSceneException(path + ".json", "(file)", "does not exist");
        var file = LevelSceneFile.Parse(name, path + ".json", text);
        if (file.Level != row.level_id) throw new LevelSceneException(path + ".json", "level", $"is {file.Level}, but the table's row {row.level_id} names this scene");
        var solution = RecordedSolutions.Load(row.level_id) ?? throw new InvalidOperationException($"has no recorded solution {RecordedSolutions.FileName(row.level_id)}");
        if (solution.Moves.Count == 0) throw new InvalidOperationException($"{RecordedSolutions.FileName(row.level_id)} records no moves");
        if (solution.Moves.Distinct().Count() != solution.Moves.Count)
            throw new InvalidOperationException($"{RecordedSolutions.FileName(row.level_id)} repeats a move, which a replay drops");
        return (file, solution);
    }

    /// <summary>The braid model's proof: the start is tangled, the recording untangles it, and nothing shorter does.</summary>
    private static int ProveSegment(LevelSceneFile file, LevelData solution, List<string> problems, List<string> facts)
    {
        var start = BraidModel.FromLevel(file);
        if (start.IsSolved) problems.Add("the braid model finds the start already untangled");
        var end = start;
        foreach (var move in solution.Moves)
        {
            if (move.Plugin < 0 || move.Plugin >= end.RopeCount || move.Slot < 0 || move.Slot >= end.SlotCount || !end.IsFree(move.Slot))
            {
                problems.Add($"the recorded move {move} does not go to a free slot");
                return solution.Moves.Count;
            }
            end = end.Move(move.Plugin, move.Slot);
        }
        if (!end.IsSolved) problems.Add("the recorded solution leaves the braid tangled");
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var shortest = BraidSolver.Shortest(start, solution.Moves.Count);
        if (shortest is null) return solution.Moves.Count;
        facts.Add(string.Create(CultureInfo.InvariantCulture, $"optimum proven in the model in {clock.Elapsed.TotalMilliseconds:0} ms"));
        if (shortest.Count < solution.Moves.Count)
            problems.Add($"the recorded solution takes {solution.Moves.Count} moves, but {shortest.Count} suffice: {new LevelData { Moves = shortest }.ToJson()}");
        return shortest.Count;
    }

    /// <summary>The physics' proof for a hostage level: no sequence shorter than the recording completes it.</summary>
    private static double ProveHostage(LevelSceneFile file, LevelData solution, List<string> problems, List<string> facts)
    {
        var result = new HostageSearch(file).Shortest(solution.Moves.Count - 1);
        if (result.Shortest is { } shorter)
            problems.Add($"the recorded solution takes {solution.Moves.Count} moves, but {shorter.Count} complete the level: {new LevelData { Moves = shorter }.ToJson()}");
        else facts.Add($"no shorter solution among {result.Plays} physics plays");
        return result.GameSeconds;
    }

    /// <summary>Replays the recording with taps; returns the game seconds played and the narrowest plug's width on screen.</summary>
    private static (double, float) Replay(LevelSceneFile file, LevelData solution, List<string> problems)
    {
        using var play = new LevelPlay(file);
        // The plan checks every move against the level's plugs and slots, naming the file and the move.
        ReplayPlan.For(play.Control, solution, RecordedSolutions.FileName(file.Level));
        var pixels = play.NarrowestPlugPixels();
        if (play.Control.CheckLevel()) problems.Add("the level starts solved in the physics");
        if (play.Control is RopeControl && play.RopesInContact().Count == 0) problems.Add("no rope touches another at the start");
        for (var m = 0; m < solution.Moves.Count; m++)
        {
            play.TapMove(solution.Moves[m].Plugin, solution.Moves[m].Slot);
            // Each move's check runs before the next tap, as when a player waits: a check that ran while
            // the next plug was lifted could see that plug's rope pulled clear. (A hostage level's plug
            // also leaves its old slot only then.)
            play.WaitForVerdict();
            if (m < solution.Moves.Count - 1 && play.Completions > 0)
            {
                problems.Add($"the level completed after move {m + 1}, before the recording's last move");
                return (play.GameSeconds, pixels);
            }
        }
        if (play.Completions != 1)
        {
            var touching = play.Control is RopeControl ? "ropes in contact: " + string.Join(",", play.RopesInContact()) : "a rope still touches the figure";
            problems.Add($"the recorded solution does not complete the level ({touching})");
        }
        return (play.GameSeconds, pixels);
    }
}
