// Announced on the bus, by its type alone, when the level is solved.
namespace Messages;

public sealed class RopeLevelComplete
{
}
