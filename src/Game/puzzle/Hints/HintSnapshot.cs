// What a hint is computed from, taken on the main thread and handed to a worker: the
// tracker's version at that moment and the level's state, all immutable. For a segment
// level the braid model; for a hostage level the set-downs so far and the recorded
// solution. Neither set means the level has nothing to hint from.
namespace Runtime;

internal sealed record HintSnapshot(
    int Version,
    bool HistoryKnown,
    BraidModel? Model,
    IReadOnlyList<PluginMoveOrder>? Solution,
    PluginMoveOrder[] Made);
