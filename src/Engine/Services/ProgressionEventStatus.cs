// The status of a progression event sent to the analytics stand-in.
namespace Knotwork.Engine;

public enum ProgressionEventStatus
{
    Start,
    Complete,
    Fail,
}
