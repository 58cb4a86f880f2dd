// Announced on the bus, by its type alone, when the player gives up and restarts the level.
namespace Messages;

public sealed class RopeLevelRestart
{
}
