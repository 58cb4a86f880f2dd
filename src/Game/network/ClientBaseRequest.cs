// A typed API request over the network manager. It builds the URL from the configured
// server addresses (bare host names) and the operation's route, sends the input as
// JSON (POST) or nothing (GET), and reports a typed output or the NetworkError.
//
// Server choice: every request class keeps a score per server address, filled on
// first use with the main address and then the backups, all at 0. A request goes to
// the best-scoring address (the earliest among equals). A success adds 1 to the
// address the request was sent to; a connection error or time-out (no response at
// all) takes 1 away. Failures with an HTTP status and aborted requests leave the
// scores alone. The address is recorded when the request is sent, so a change of the
// request's settings meanwhile does not move the score to another entry.
using Knotwork.Engine;
using Modules.Config;
using Modules.Network.Manager;

namespace Modules.Network;

public class ClientBaseRequest<TOperation, TInput, TOutput>
    where TOperation : RequestOperation, new()
    where TInput : RequestInput, new()
    where TOutput : RequestOutput, new()
{
    private static readonly OrderedDictionary<string, int> apiDomainConnDict = new();

    static ClientBaseRequest()
    {
        ProcessState.Register(static () => apiDomainConnDict.Clear());
    }

    public readonly RequestAPI<TOperation, TInput, TOutput> RequestAPI = new();
    protected bool isAddApiDomain = true;
    protected bool isGetAddHttp = true;

    /// <summary>The score of every server address of this request class, in the order they were added.</summary>
    internal static IReadOnlyList<KeyValuePair<string, int>> DomainScores => apiDomainConnDict.ToList();

    /// <summary>
    /// The headers of every later request of every request class: the JSON content type and,
    /// when <paramref name="isAddToken"/> and a token is given, the bearer token.
    /// </summary>
    public void ConfigHttpHeader(bool isAddToken, string token)
    {
        var header = new Dictionary<string, string> { ["Content-Type"] = "application/json" };
        if (isAddToken && !string.IsNullOrEmpty(token)) header["Authorization"] = "Bearer " + token;
        NetworkManager.Instance.ConfigHTTPHeader(header);
    }

    /// <summary>Whether the server address is put in front of the route.</summary>
    public void ConfigHttpDomain(bool isAddDomain) => isAddApiDomain = isAddDomain;

    /// <summary>Whether requests with a server address use http (true, the default) or https.</summary>
    public void IsHttpForGetRequest(bool isHttp) => isGetAddHttp = isHttp;

    /// <summary>Sends the request by the operation's method and returns its tag. Either callback may be absent.</summary>
    public string Request(RequestSuccess<TOutput>? onSuccess, RequestFail? onFail)
    {
        var operation = RequestAPI.operation;
        var domain = isAddApiDomain ? ApiDomain() : null;
        var url = Url(domain, operation.Route);
        var manager = NetworkManager.Instance;
        OnSuccess success = text => Succeeded(domain, text, onSuccess);
        OnFail fail = error => Failed(domain, error, onFail);

        if (operation.Method == Method.Get)
        {
            // The input is not sent; its JSON may carry tokens, so it goes to the discarding channel only.
            NetworkLog.Write("Request with body : " + RequestAPI.input.ToJson());
            return manager.GetRequest(url, success, fail);
        }
        return manager.PostRequest(url, RequestAPI.input.ToJson(), success, fail);
    }

    /// <summary>The URL for a request to <paramref name="domain"/>, or the route itself when no address is added.</summary>
    private Uri Url(string? domain, string route)
    {
        if (domain is null)
        {
            // On Unix "/path" parses as a file URL, so the scheme is checked too.
            if (!Uri.TryCreate(route, UriKind.Absolute, out var whole) || (whole.Scheme != Uri.UriSchemeHttp && whole.Scheme != Uri.UriSchemeHttps))
                throw new InvalidOperationException($"{typeof(TOperation).Name}.Route '{route}' is not a whole http(s) URL; a request that adds no server address needs one.");
            return whole;
        }
        if (!route.StartsWith('/'))
            throw new InvalidOperationException($"{typeof(TOperation).Name}.Route '{route}' must begin with '/' to follow a server address.");
        var text = (isGetAddHttp ? "http://" : "https://") + domain + route;
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri))
            throw new InvalidOperationException($"'{text}' is not a valid URL (server '{domain}', route '{route}' of {typeof(TOperation).Name}).");
        return uri;
    }

    /// <summary>The server address with the best score; the earliest among equals.</summary>
    private static string ApiDomain()
    {
        if (apiDomainConnDict.Count == 0)
        {
            var config = NetworkConfigLoader.Instance;
            apiDomainConnDict.TryAdd(config.GetServerDomain(), 0);
            foreach (var backup in config.GetBackUpServerDomain()) apiDomainConnDict.TryAdd(backup, 0);
        }
        var best = apiDomainConnDict.GetAt(0);
        for (var i = 1; i < apiDomainConnDict.Count; i++)
        {
            var entry = apiDomainConnDict.GetAt(i);
            if (entry.Value > best.Value) best = entry;
        }
        return best.Key;
    }

    private static void Succeeded(string? domain, string text, RequestSuccess<TOutput>? onSuccess)
    {
        var output = new TOutput { output = text };
        if (domain is not null) Score(domain, +1);
        onSuccess?.Invoke(output);
    }

    private static void Failed(string? domain, NetworkError error, RequestFail? onFail)
    {
        if (domain is not null && error.code == 0 && error.state is ErrorState.Error or ErrorState.ConnectionTimedOut or ErrorState.TimedOut)
            Score(domain, -1);
        onFail?.Invoke(error);
    }

    private static void Score(string domain, int change)
    {
        // The map only grows, so the address recorded at sending is normally still there.
        if (apiDomainConnDict.TryGetValue(domain, out var score)) apiDomainConnDict[domain] = score + change;
    }
}
