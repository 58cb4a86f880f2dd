// The answer to a hint request: its kind, the move to make (for HintKind.Move), how
// many moves a shortest solution still needs from the state it was asked for, and a
// text for a toast when there is no move to show.
namespace Runtime;

public sealed record HintAnswer(HintKind Kind, PluginMoveOrder Move, int MovesLeft, string? Message)
{
    public const string SolvedText = "Nothing left to untangle";
    public const string RestartText = "No hint from here: restart the level to get one";
    public const string UnavailableText = "No hint for this level";

    public static HintAnswer NextMove(PluginMoveOrder move, int movesLeft) => new(HintKind.Move, move, movesLeft, null);

    public static readonly HintAnswer Solved = new(HintKind.Solved, default, 0, SolvedText);
    public static readonly HintAnswer RestartOffered = new(HintKind.RestartOffered, default, 0, RestartText);
    public static readonly HintAnswer Unavailable = new(HintKind.Unavailable, default, 0, UnavailableText);

    public static HintAnswer Refused(string reason) => new(HintKind.Refused, default, 0, reason);
}
