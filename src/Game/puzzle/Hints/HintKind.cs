// What a hint request came back with.
namespace Runtime;

public enum HintKind
{
    /// <summary>The next move of a shortest solution from the current state.</summary>
    Move,

    /// <summary>The ropes already hang untangled; there is nothing left to hint.</summary>
    Solved,

    /// <summary>No hint from this state (off the recorded solution, or too far from any solution); a restart gives one.</summary>
    RestartOffered,

    /// <summary>The level has no data to hint from (its file or recorded solution is missing or broken; logged).</summary>
    Unavailable,

    /// <summary>The coin balance does not cover the hint price, or no price is set.</summary>
    Refused,
}
