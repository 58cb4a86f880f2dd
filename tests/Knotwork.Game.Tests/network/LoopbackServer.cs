/*
 * A small HTTP server for the network tests, built on HttpListener. The constructor picks a port,
 * starts listening and runs AcceptAsync in the background; each accepted request goes to its own
 * AnswerAsync task, which records it in Received and sends the handler's reply. Dispose cancels
 * the token the handlers get and closes the listener, which ends the accept loop.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Knotwork.Game.Tests.Network;

/// <summary>What the loopback server received.</summary>
public sealed record ReceivedRequest(string Method, string PathAndQuery, IReadOnlyDictionary<string, string> Headers, string Body);

/// <summary>
/// An HTTP server on 127.0.0.1 and a free port, answering every request with the
/// handler's reply. It records what it received and stops when disposed.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    /// <summary>
    /// The token is cancelled on Dispose. A handler that waits should pass it on, so that the wait
    /// ends with the server.
    /// </summary>
    public delegate Task<(int Status, string Body)> Handler(ReceivedRequest request, CancellationToken stopping);

    private readonly HttpListener listener = new();
    private readonly CancellationTokenSource stopping = new();
    private readonly Handler handler;
    /// <summary>
    /// Kept so that Dispose can wait for the accept loop to end.
    /// </summary>
    private readonly Task accepting;

    public LoopbackServer(Handler? handler = null)
    {
        this.handler = handler ?? ((_, _) => Task.FromResult((200, "ok")));
        Port = FreePort();
        listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        // Listening begins before the constructor returns, so a client may connect at once, even
        // if the accept loop has not run yet.
        listener.Start();
        accepting = Task.Run(AcceptAsync);
    }

    public int Port { get; }

    /// <summary>The bare host name of the server, as the configuration writes it.</summary>
    public string Address => $"127.0.0.1:{Port}";

    /// <summary>
    /// Filled from pool threads while the test reads it, hence a concurrent queue.
    /// </summary>
    public ConcurrentQueue<ReceivedRequest> Received { get; } = new();

    /// <summary>A server whose every reply is <paramref name="status"/> with <paramref name="body"/>.</summary>
    public static LoopbackServer Replying(int status, string body) => new((_, _) => Task.FromResult((status, body)));

    /// <summary>A port on 127.0.0.1 that nothing listens on: connections to it are refused.</summary>
    public static int FreePort()
    {
        // Port 0 lets the system choose a free port. The number is read before Stop, while the
        // probe is still bound to it.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private async Task AcceptAsync()
    {
        while (!stopping.IsCancellationRequested)
        {
            HttpListenerContext context;
            // Stopping or closing the listener makes the pending wait throw. That is the normal
            // way out of the loop, so these exceptions end it quietly.
            try { context = await listener.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            // Not awaited, so a handler that holds its reply back does not keep further requests
            // from being accepted.
            _ = Task.Run(() => AnswerAsync(context));
        }
    }

    private async Task AnswerAsync(HttpListenerContext context)
    {
        try
        {
            var request = context.Request;
            string body;
            using (var reader = new StreamReader(request.InputStream, Encoding.UTF8)) body = await reader.ReadToEndAsync();
            // Header names are matched without regard to case, as HTTP requires.
            var headers = request.Headers.AllKeys.Where(k => k is not null).ToDictionary(k => k!, k => request.Headers[k]!, StringComparer.OrdinalIgnoreCase);
            var received = new ReceivedRequest(request.HttpMethod, request.Url!.PathAndQuery, headers, body);
            // Recorded before the handler runs, so a test can see the request arrive while its
            // reply is still held back.
            Received.Enqueue(received);

            var (status, reply) = await handler(received, stopping.Token);
            var bytes = Encoding.UTF8.GetBytes(reply);
            context.Response.StatusCode = status;
            // Counted in encoded bytes, not characters, and set before the body is written.
            context.Response.ContentLength64 = bytes.Length;
            await context.Response.OutputStream.WriteAsync(bytes);
            context.Response.Close();
        }
        catch (Exception e) when (e is OperationCanceledException or HttpListenerException or ObjectDisposedException or IOException)
        {
            // Drops the connection, so the client sees a failure instead of a partial reply. The
            // response may already be closed, which is ignored.
            try { context.Response.Abort(); } catch (ObjectDisposedException) { }
        }
    }

    public void Dispose()
    {
        // Cancelling comes first, so that waiting handlers end and the accept loop finds the flag
        // set. Only the accept loop is waited for, up to five seconds, not the answers still
        // running.
        stopping.Cancel();
        listener.Stop();
        listener.Close();
        accepting.Wait(TimeSpan.FromSeconds(5));
    }
}
