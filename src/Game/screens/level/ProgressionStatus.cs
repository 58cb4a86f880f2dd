// The status of a progression event: a level started, completed or failed.
namespace Runtime;

public enum ProgressionStatus
{
    Start,
    Complete,
    Fail,
}
