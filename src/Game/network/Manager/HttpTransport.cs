// The one HTTP client of the network layer: a pooled handler with the configured
// limit of parallel connections per server and a connect time-out of its own, so
// that a connection that cannot be made is told apart from a slow reply.
using System.Net;
using System.Net.Http;
using System.Net.Sockets;

namespace Modules.Network.Manager;

internal static class HttpTransport
{
    public static HttpClient Create(int maxConnectionsPerServer, TimeSpan connectTimeout)
    {
        var handler = new SocketsHttpHandler
        {
            MaxConnectionsPerServer = maxConnectionsPerServer,
            ConnectCallback = (context, token) => ConnectAsync(context.DnsEndPoint, connectTimeout, token),
        };
        // Each request carries its own time-out (see HttpRequest), which tells a time-out from an abort.
        return new HttpClient(handler, disposeHandler: true) { Timeout = Timeout.InfiniteTimeSpan };
    }

    private static async ValueTask<Stream> ConnectAsync(DnsEndPoint endPoint, TimeSpan limit, CancellationToken token)
    {
        var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(token);
        deadline.CancelAfter(limit);
        try
        {
            await socket.ConnectAsync(endPoint, deadline.Token).ConfigureAwait(false);
            return new NetworkStream(socket, ownsSocket: true);
        }
        catch (OperationCanceledException) when (!token.IsCancellationRequested)
        {
            socket.Dispose();
            throw new ConnectionTimeoutException(endPoint.Host, endPoint.Port, limit);
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }
}
