// A rope-puzzle message announced by its type alone; nothing publishes it yet.
namespace Messages;

public sealed class ShiftGuideStep
{
}
