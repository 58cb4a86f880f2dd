// The solver's answer for one edited level: its kind, the proven optimum and a shortest
// solution when it is solvable, and the shipped level it copies (same tangle up to mirror
// and colour), if any. Text is what the editor shows.
namespace Runtime;

public sealed record EditVerdict(EditedLevel Level, EditVerdictKind Kind, IReadOnlyList<PluginMoveOrder> Solution, int? CopyOf)
{
    /// <summary>The proven fewest moves (0 when untangled, -1 when not solvable within the bound).</summary>
    public int Moves => Kind switch
    {
        EditVerdictKind.Untangled => 0,
        EditVerdictKind.Solvable => Solution.Count,
        _ => -1,
    };

    public bool IsSolvable => Kind == EditVerdictKind.Solvable;

    /// <summary>"already untangled", "solvable in N moves" or "not solvable within the search bound".</summary>
    public string Text => Kind switch
    {
        EditVerdictKind.Untangled => "already untangled",
        EditVerdictKind.Solvable => Solution.Count == 1 ? "solvable in 1 move" : $"solvable in {Solution.Count} moves",
        _ => "not solvable within the search bound",
    };

    /// <summary>The line about a copy of a shipped level, or none.</summary>
    public string? CopyText => CopyOf is { } level ? $"the same tangle as level {level}" : null;
}
