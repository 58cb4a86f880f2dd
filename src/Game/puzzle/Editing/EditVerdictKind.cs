// What the solver says about an edited level.
namespace Runtime;

public enum EditVerdictKind
{
    /// <summary>No rope touches another at the start.</summary>
    Untangled,

    /// <summary>A shortest solution within the search bound was found; its length is the proven optimum.</summary>
    Solvable,

    /// <summary>No solution within the search bound exists (the whole bounded space was searched).</summary>
    NotSolvable,
}
