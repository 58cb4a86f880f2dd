// Where a request is in its life; the last five are final.
namespace Modules.Network.Manager;

public enum HttpRequestState
{
    Initial,
    Queued,
    Processing,
    Finished,
    Error,
    Aborted,
    ConnectionTimedOut,
    TimedOut,
}
