// How a request that did not succeed ended.
namespace Modules.Network.Manager;

public enum ErrorState
{
    /// <summary>A response with a non-success status, or a failure with no better name.</summary>
    Unknown = 0,
    /// <summary>The transport failed (refused, reset, unreadable reply).</summary>
    Error = 1,
    Aborted = 2,
    ConnectionTimedOut = 3,
    TimedOut = 4,
}
