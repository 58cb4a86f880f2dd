// A recorded solution made ready to replay on one level's controller: every move is
// checked against the level's plugs and slots, a move equal to an earlier one is
// dropped (as the controller's own replay drops it), and the plan reports when it is
// done: every move set down and its win check run. The tools, the tests and the
// window's autoplay all replay through it, once the level's ropes have come to rest,
// and step the world until it is done.
using Knotwork.Engine;
using Modules.Patterns;

namespace Runtime;

public sealed class ReplayPlan
{
    /// <summary>Slack on top of the moves' own time before a replay counts as stuck.</summary>
    public const float TimeoutMargin = 1.5f;

    private int checksAtStart = -1;

    private ReplayPlan(PuzzleControl control, IReadOnlyList<PluginMoveOrder> moves)
    {
        Control = control;
        Moves = moves;
    }

    public PuzzleControl Control { get; }

    /// <summary>The moves in replay order, repeats dropped.</summary>
    public IReadOnlyList<PluginMoveOrder> Moves { get; }

    public bool Started => checksAtStart >= 0;

    /// <summary>True once every move has been set down and its win check has run.</summary>
    public bool Done => Started && Control.CheckedSetDowns - checksAtStart >= Moves.Count;

    /// <summary>An upper bound for the replay: every move's lift, carry and check, and a margin.</summary>
    public float TimeoutSeconds => Moves.Count * Control.MoveSeconds + TimeoutMargin;

    /// <summary>The plan of the level's own recorded solution, or null when it has none (logged).</summary>
    public static ReplayPlan? ForLevel(PuzzleControl control)
    {
        var solution = RecordedSolutions.Load(control._Level);
        return solution is null ? null : For(control, solution, RecordedSolutions.FileName(control._Level));
    }

    /// <summary>Checks <paramref name="solution"/> against the level; a move naming a plug or slot it does not have throws, naming <paramref name="file"/> and the move.</summary>
    public static ReplayPlan For(PuzzleControl control, LevelData solution, string file)
    {
        ArgumentNullException.ThrowIfNull(control);
        ArgumentNullException.ThrowIfNull(solution);
        var plugs = control._Selectables.Count;
        var slots = control.SlotCount;
        var queue = new UniqueQueue<PluginMoveOrder>(true);
        for (var i = 0; i < solution.Moves.Count; i++)
        {
            var move = solution.Moves[i];
            Check(file, $"Moves[{i}].Plugin", move.Plugin, plugs, "plugs");
            Check(file, $"Moves[{i}].Slot", move.Slot, slots, "slots");
            queue.Add(move);
        }
        var moves = new List<PluginMoveOrder>(queue.Count);
        while (queue.Count > 0) moves.Add(queue.Dequeue());
        return new ReplayPlan(control, moves);
    }

    private static void Check(string file, string field, int value, int count, string what)
    {
        if (value >= 0 && value < count) return;
        var range = count == 0 ? $"the level has no {what}" : $"the level has {what} 0 to {count - 1}";
        throw new RecordedSolutionException(file, field, $"is {value}, but {range}");
    }

    /// <summary>Replays the moves through the controller's own move animations.</summary>
    public void Start()
    {
        if (Started) throw new InvalidOperationException("This replay has already started; make a new plan to replay again.");
        checksAtStart = Control.CheckedSetDowns;
        if (Moves.Count == 0) return;
        var queue = new UniqueQueue<PluginMoveOrder>(true);
        foreach (var move in Moves) queue.Add(move);
        Control.AutoMoveStep(queue, static () => Log.Info("自动移动完成"));
    }
}
