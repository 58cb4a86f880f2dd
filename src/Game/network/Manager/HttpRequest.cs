// One HTTP request of the network layer. It is sent on a worker of the thread pool;
// whatever happens to it (a response, a transport error, a time-out, an abort), its
// completion is handed to the main thread through the dispatcher exactly once.
// An abort asked for on the main thread before the completion has run there wins:
// the request then ends as aborted even if its response had already arrived.
using System.Net.Http;

namespace Modules.Network.Manager;

public sealed class HttpRequest
{
    private readonly List<KeyValuePair<string, string>> headers = new();
    private readonly CancellationTokenSource abort = new();
    private readonly Action<HttpRequest, HttpResponse?> onFinished;
    private volatile bool abortRequested;
    private HttpRequestState outcome;
    private HttpResponse? response;

    internal HttpRequest(Uri uri, HttpMethod method, byte[]? rawData, Action<HttpRequest, HttpResponse?> onFinished)
    {
        Uri = uri;
        Method = method;
        RawData = rawData;
        this.onFinished = onFinished;
    }

    public Uri Uri { get; }
    public HttpMethod Method { get; }
    public byte[]? RawData { get; }

    /// <summary>The request's state as the main thread sees it; final once its completion runs.</summary>
    public HttpRequestState State { get; private set; }

    /// <summary>What ended a request in state Error or ConnectionTimedOut.</summary>
    public Exception? Exception { get; private set; }

    /// <summary>The headers sent with the request, in the order added.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Headers => headers;

    internal void AddHeader(string name, string value) => headers.Add(new(name, value));

    /// <summary>Starts the request; <paramref name="deliver"/> hands its completion to the main thread.</summary>
    internal void Send(HttpClient client, TimeSpan timeout, Action<Action> deliver, Func<bool> stillWanted)
    {
        State = HttpRequestState.Queued;
        _ = Task.Run(() => RunAsync(client, timeout, deliver, stillWanted));
    }

    /// <summary>Ends the request as aborted; its completion still comes once, on the main thread.</summary>
    public void Abort()
    {
        if (abortRequested) return;
        abortRequested = true;
        abort.Cancel();
    }

    private async Task RunAsync(HttpClient client, TimeSpan timeout, Action<Action> deliver, Func<bool> stillWanted)
    {
        using var deadline = new CancellationTokenSource(timeout);
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(abort.Token, deadline.Token);
        try
        {
            using var message = BuildMessage();
            using var reply = await client.SendAsync(message, HttpCompletionOption.ResponseContentRead, linked.Token).ConfigureAwait(false);
            var text = await reply.Content.ReadAsStringAsync(linked.Token).ConfigureAwait(false);
            response = new HttpResponse((int)reply.StatusCode, reply.ReasonPhrase ?? "", reply.IsSuccessStatusCode, text);
            outcome = HttpRequestState.Finished;
        }
        catch (OperationCanceledException) when (abortRequested)
        {
            outcome = HttpRequestState.Aborted;
        }
        catch (OperationCanceledException) when (deadline.IsCancellationRequested)
        {
            outcome = HttpRequestState.TimedOut;
        }
        catch (Exception e) when (Find<ConnectionTimeoutException>(e) is { } timedOut)
        {
            outcome = HttpRequestState.ConnectionTimedOut;
            Exception = timedOut;
        }
        catch (Exception e)
        {
            outcome = HttpRequestState.Error;
            Exception = e;
        }
        // The dispatcher's queue lock orders these writes before the main thread's reads.
        deliver(() =>
        {
            if (!stillWanted()) return;
            State = abortRequested ? HttpRequestState.Aborted : outcome;
            onFinished(this, State == HttpRequestState.Aborted ? null : response);
        });
    }

    private HttpRequestMessage BuildMessage()
    {
        var message = new HttpRequestMessage(Method, Uri);
        if (RawData is not null) message.Content = new ByteArrayContent(RawData);
        foreach (var (name, value) in headers)
        {
            // Content headers (Content-Type) belong to the body; a request without one does not carry them.
            if (!message.Headers.TryAddWithoutValidation(name, value)) message.Content?.Headers.TryAddWithoutValidation(name, value);
        }
        return message;
    }

    private static T? Find<T>(Exception e) where T : Exception
    {
        for (Exception? inner = e; inner is not null; inner = inner.InnerException)
            if (inner is T found) return found;
        return null;
    }
}
