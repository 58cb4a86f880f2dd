// The rope puzzle's messages on the bus. RopeStepChange carries the change of the
// remaining step count; the others are announced by their type alone.
namespace Messages;

public sealed class RopeStepChange
{
    public int Delta;
}

public sealed class RopeLevelComplete
{
}

public sealed class RopeLevelRestart
{
}

public sealed class ShiftGuideStep
{
}
