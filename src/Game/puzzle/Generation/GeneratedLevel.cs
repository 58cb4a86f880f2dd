// A proposed level: its parsed scene file and text, the braid model of its start and
// the shortest solution that was confirmed in the physics.
namespace Runtime;

public sealed record GeneratedLevel(LevelSceneFile File, string Json, BraidModel Start, List<PluginMoveOrder> Solution);
