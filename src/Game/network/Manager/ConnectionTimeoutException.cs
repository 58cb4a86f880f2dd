// Raised by the transport when a connection could not be made within the configured time.
namespace Modules.Network.Manager;

public sealed class ConnectionTimeoutException : TimeoutException
{
    public ConnectionTimeoutException(string host, int port, TimeSpan limit)
        : base($"No connection to {host}:{port} within {limit.TotalSeconds:0.###} s.")
    {
    }
}
