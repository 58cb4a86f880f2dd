// What hints need to know of a level, read once from its files by the first search and
// kept by its tracker for the searches after it: a segment level's starting state in
// the braid model, or a hostage level's recorded solution as it replays (a move equal to
// an earlier one dropped). Error, when set, says why the level has no hints.
namespace Runtime;

internal sealed record HintLevel(BraidModel? Start, IReadOnlyList<PluginMoveOrder>? Solution, string? Error);
