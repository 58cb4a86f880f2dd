// What a hint is computed from, taken on the main thread and handed to a worker: plain
// values only. The tracker's version, whether every set-down since the level began is
// known, which level it is (its scene, number and kind, and how many plugs and slots
// the built level has), the set-downs so far, and the level's data if a search has
// already read it.
namespace Runtime;

internal sealed record HintSnapshot(
    int Version,
    bool HistoryKnown,
    string SceneName,
    int Level,
    bool Hostage,
    int Plugs,
    int Slots,
    PluginMoveOrder[] Made,
    HintLevel? Loaded);
