// A change of the level's remaining step count, on the bus: -1 for each set-down,
// +3 when the player takes the extra steps.
namespace Messages;

public sealed class RopeStepChange
{
    public int Delta;
}
