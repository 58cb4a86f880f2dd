// Sends HTTP requests, tracks those in flight by a text tag, adds the common headers
// and turns every request into exactly one callback on the engine's main thread:
// success with the response text, or failure with a NetworkError.
//
// Calls are made on the main thread, which needs a MainThreadDispatcher: completions
// come through it. The client is created once, with the configured connection limit
// and time-outs; a process reset aborts what is in flight, drops completions still
// on their way and closes the client's connections.
//
// URLs, bodies and responses are written only to the discarding network channel.
// The Authorization header goes only over https or to a loopback host: a token is
// never sent in the clear across a network.
using System.Globalization;
using System.Text;
using Knotwork.Engine;
using Modules.Config;
using Modules.Patterns;

namespace Modules.Network.Manager;

public sealed class NetworkManager : Singleton<NetworkManager>
{
    public const string TokenWithheldWarning =
        "An Authorization header was left off a plain-http request to a host that is not this machine; use https for requests that carry a token.";

    private static NetworkManager? live;

    private readonly Dictionary<string, HttpRequest> httpRequestDic = new();
    private Dictionary<string, string> httpHeaderDic = new();
    private long lastRequestId;
    private readonly HttpClient client;
    private readonly TimeSpan requestTimeout;
    private bool tokenWithheldReported;
    private volatile bool shutDown;

    static NetworkManager()
    {
        ProcessState.Register(static () => Interlocked.Exchange(ref live, null)?.Shutdown());
    }

    public NetworkManager()
    {
        var config = NetworkConfigLoader.Instance;
        client = HttpTransport.Create(config.MaxConnectionPerServer, TimeSpan.FromSeconds(config.ConnectionTimeout));
        requestTimeout = TimeSpan.FromSeconds(config.RequestTimeout);
        Interlocked.Exchange(ref live, this)?.Shutdown();
    }

    /// <summary>Number of requests in flight.</summary>
    public int InFlightCount => httpRequestDic.Count;

    /// <summary>The map becomes the headers of every later request (it is kept, not copied).</summary>
    public void ConfigHTTPHeader(Dictionary<string, string> header) =>
        httpHeaderDic = header ?? throw new ArgumentNullException(nameof(header), "Give an empty map for no extra headers.");

    public string PostRequest(Uri uri, string body, OnSuccess? onSuccess, OnFail? onFail) =>
        Send(HttpMethod.Post, uri, Encoding.UTF8.GetBytes(body ?? ""), onSuccess, onFail);

    public string GetRequest(Uri uri, OnSuccess? onSuccess, OnFail? onFail) =>
        Send(HttpMethod.Get, uri, null, onSuccess, onFail);

    /// <summary>Aborts every request in flight and forgets them; each still gets its one failure callback.</summary>
    public void AbortAll()
    {
        // A snapshot: an abort must never change the map under the walk.
        foreach (var request in httpRequestDic.Values.ToArray()) request.Abort();
        httpRequestDic.Clear();
    }

    private string Send(HttpMethod method, Uri uri, byte[]? body, OnSuccess? onSuccess, OnFail? onFail)
    {
        ArgumentNullException.ThrowIfNull(uri);
        if (!uri.IsAbsoluteUri || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            throw new ArgumentException($"'{uri}' is not an http or https URL; requests need an absolute http:// or https:// address.", nameof(uri));
        ObjectDisposedException.ThrowIf(shutDown, this);
        var dispatcher = MainThreadDispatcher.Instance;

        var tag = (++lastRequestId).ToString(CultureInfo.InvariantCulture);
        var request = new HttpRequest(uri, method, body, (r, response) => OnRequestFinished(tag, r, response, onSuccess, onFail));
        SendRequest(request, tag, dispatcher);
        return tag;
    }

    private void SendRequest(HttpRequest request, string tag, MainThreadDispatcher dispatcher)
    {
        AddHeaders(request);
        if (httpRequestDic.Remove(tag, out var previous)) previous.Abort();
        httpRequestDic[tag] = request;
        request.Send(client, requestTimeout, dispatcher.Enqueue, () => !shutDown);

        NetworkLog.Write("url: " + request.Uri);
        if (request.Method == HttpMethod.Post) NetworkLog.Write("Request Body : " + Encoding.UTF8.GetString(request.RawData!));
    }

    internal void AddHeaders(HttpRequest request)
    {
        foreach (var (name, value) in httpHeaderDic)
        {
            if (string.Equals(name, "Authorization", StringComparison.OrdinalIgnoreCase) && !MayCarryCredentials(request.Uri))
            {
                if (!tokenWithheldReported) Log.Warning(TokenWithheldWarning);
                tokenWithheldReported = true;
                continue;
            }
            request.AddHeader(name, value);
        }
    }

    /// <summary>True when credentials sent to <paramref name="uri"/> cannot be read on the way: https, or this machine.</summary>
    internal static bool MayCarryCredentials(Uri uri) => uri.Scheme == Uri.UriSchemeHttps || uri.IsLoopback;

    private void OnRequestFinished(string tag, HttpRequest request, HttpResponse? response, OnSuccess? onSuccess, OnFail? onFail)
    {
        try
        {
            NetworkLog.Write("request.Uri :  " + request.Uri);
            if (request.State == HttpRequestState.Finished && response is { IsSuccess: true })
            {
                NetworkLog.Write("request succeed with response : " + response.DataAsText);
                onSuccess?.Invoke(response.DataAsText);
            }
            else
            {
                if (request.State == HttpRequestState.Finished) NetworkLog.Write("request finished but fail");
                HandleFailRequest(request, response, onFail);
            }
        }
        finally
        {
            // The response was read whole on the worker, so there is nothing left to release.
            if (httpRequestDic.TryGetValue(tag, out var tracked) && ReferenceEquals(tracked, request)) httpRequestDic.Remove(tag);
        }
    }

    private static void HandleFailRequest(HttpRequest request, HttpResponse? response, OnFail? onFail)
    {
        var code = response?.StatusCode ?? 0;
        NetworkError error;
        try
        {
            error = DescribeFailure(request, response, code);
            NetworkLog.Write("HandleFailRequest with error state : " + error.state + "with error msg : " + error.message);
        }
        catch (Exception e)
        {
            // The caller still hears of the failure, once.
            Log.Error("HandleFailRequest exception  : " + e.Message);
            error = new NetworkError(ErrorState.Unknown, code, e.Message);
        }
        onFail?.Invoke(error);
    }

    private static NetworkError DescribeFailure(HttpRequest request, HttpResponse? response, int code)
    {
        switch (request.State)
        {
            case HttpRequestState.Finished:
                var body = response?.DataAsText ?? "";
                NetworkLog.Write("error state : " + body);
                var fromBody = ErrorMessageEntity.TryParse(body)?.message;
                return new NetworkError(ErrorState.Unknown, code, fromBody ?? response?.Message ?? "");
            case HttpRequestState.Error:
                return new NetworkError(ErrorState.Error, code, "Request Finished with Error! " + (request.Exception?.Message ?? "No Exception"));
            case HttpRequestState.Aborted:
                return new NetworkError(ErrorState.Aborted, code, "Request Aborted!");
            case HttpRequestState.ConnectionTimedOut:
                return new NetworkError(ErrorState.ConnectionTimedOut, code, "Connection Timed Out!");
            case HttpRequestState.TimedOut:
                return new NetworkError(ErrorState.TimedOut, code, "Processing the request Timed Out!");
            default:
                return new NetworkError(ErrorState.Unknown, code, response?.Message ?? "");
        }
    }

    private void Shutdown()
    {
        shutDown = true;
        AbortAll();
        client.Dispose();
    }
}
