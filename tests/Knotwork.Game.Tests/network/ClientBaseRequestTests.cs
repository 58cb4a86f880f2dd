/*
 * Tests ClientBaseRequest against loopback servers: which address a request goes to, how results
 * change the address scores, and how URL, headers, body and logs are made. Send starts a request
 * and returns an Outcome; the test then steps the host with StepUntil until the callbacks have
 * run, and reads the result, the server's Received queue or the scores. Configure has to come
 * before a request is sent, since it supplies the server addresses.
 */
using Modules.Network;
using Modules.Network.Manager;

namespace Knotwork.Game.Tests.Network;

public sealed class ClientBaseRequestTests : NetworkFixture
{
    public sealed class SaveOperation : RequestOperation
    {
        public override string Route => "/save";
        public override Method Method => Method.Post;
    }

    public sealed class LookupOperation : RequestOperation
    {
        public override string Route => "/lookup";
        public override Method Method => Method.Get;
    }

    /// <summary>An operation whose route and method a test sets.</summary>
    public sealed class AnyOperation : RequestOperation
    {
        /// <summary>
        /// Plain fields, so a test can change them through RequestAPI.operation before it sends.
        /// </summary>
        public string route = "/any";
        public Method method = Method.Get;
        public override string Route => route;
        public override Method Method => method;
    }

    /// <summary>
    /// The tests compare the body as text, {"player":"p-7","level":3}, so the order of the fields
    /// and their starting values are part of the expectations.
    /// </summary>
    public sealed class PlayerInput : RequestInput
    {
        public string player = "p-7";
        public int level = 3;
    }

    public sealed class Save : ClientBaseRequest<SaveOperation, PlayerInput, RequestOutput>;

    public sealed class Lookup : ClientBaseRequest<LookupOperation, PlayerInput, RequestOutput>;

    public sealed class Any : ClientBaseRequest<AnyOperation, PlayerInput, RequestOutput>;

    private static readonly string Slow = "slow";

    /// <summary>
    /// Twenty seconds is far beyond the timeout of 1 that the tests set. The stopping token ends
    /// the wait early, so disposing the server does not leave the handler sleeping.
    /// </summary>
    private static LoopbackServer SlowServer() => new(async (_, stopping) =>
    {
        await Task.Delay(TimeSpan.FromSeconds(20), stopping);
        return (200, Slow);
    });

    /// <summary>
    /// An address on which nothing listens, for provoking connection errors.
    /// </summary>
    private static string Refused() => $"127.0.0.1:{LoopbackServer.FreePort()}";

    /// <summary>
    /// Returns at once, before there is a reply. The caller has to step the host until the outcome
    /// is done.
    /// </summary>
    private (Outcome Outcome, string Tag) Send<TOperation>(ClientBaseRequest<TOperation, PlayerInput, RequestOutput> request)
        where TOperation : RequestOperation, new()
    {
        var outcome = new Outcome(MainThread);
        var tag = request.Request(output => outcome.Success(output.output), outcome.Fail);
        return (outcome, tag);
    }

    /// <summary>
    /// Ports differ from run to run, so the addresses and their order are checked here and replaced
    /// by positions. The expectations can then be written as pairs such as (0, -1).
    /// </summary>
    private (int, int)[] Scores<TOperation>(params string[] addresses) where TOperation : RequestOperation, new()
    {
        var scores = ClientBaseRequest<TOperation, PlayerInput, RequestOutput>.DomainScores;
        Assert.Equal(addresses, scores.Select(s => s.Key));
        return scores.Select((s, i) => (i, s.Value)).ToArray();
    }

    [Fact]
    public void Requests_fail_over_from_a_server_without_a_connection_and_stay_on_one_that_answers_with_an_error()
    {
        // Makes b answer its first request with 500 and the later ones with 200.
        var failNext = true;
        var b = Server(new LoopbackServer((_, _) =>
        {
            var reply = failNext ? (500, "{\"message\":\"busy\"}") : (200, "saved");
            failNext = false;
            return Task.FromResult(reply);
        }));
        var c = Server(new LoopbackServer());
        var a = Refused();
        Configure(a, [b.Address, c.Address]);
        var save = new Save();

        // Nothing listens on a, so the request fails with code 0, having no HTTP status, and a
        // drops to -1. It is not repeated on another server; only the next request moves on to b.
        var first = Send(save).Outcome;
        StepUntil(() => first.Done);
        Assert.Equal((ErrorState.Error, 0), (first.SingleFailure().state, first.SingleFailure().code));
        Assert.Equal([(0, -1), (1, 0), (2, 0)], Scores<SaveOperation>(a, b.Address, c.Address));

        // b now leads with 0 and answers 500. An answer proves the connection, so its score stays
        // 0 and the third request goes to b again.
        var second = Send(save).Outcome;
        StepUntil(() => second.Done);
        Assert.Equal(500, second.SingleFailure().code);

        var third = Send(save).Outcome;
        StepUntil(() => third.Done);
        Assert.Equal("saved", third.SingleSuccess());

        // Of the three requests b received two, and c none although it was level with b until the
        // last.
        Assert.Equal(2, b.Received.Count);
        Assert.Empty(c.Received);
        Assert.Equal([(0, -1), (1, 1), (2, 0)], Scores<SaveOperation>(a, b.Address, c.Address));
    }

    [Theory]
    [InlineData(Method.Get, true, "http://")]
    [InlineData(Method.Get, false, "https://")]
    [InlineData(Method.Post, true, "http://")]
    [InlineData(Method.Post, false, "https://")]
    public void Get_and_post_urls_take_the_scheme_the_request_is_set_to(Method method, bool http, string scheme)
    {
        var server = Refused();
        Configure(server);
        var request = new Any();
        request.RequestAPI.operation.method = method;
        // Despite its name the setting also decides the scheme of posts, as the two Post rows
        // show.
        request.IsHttpForGetRequest(http);

        var outcome = Send(request).Outcome;
        StepUntil(() => outcome.Done);

        // The URL is read from the log channel, since the address refuses connections and no
        // server could report it.
        Assert.Equal(scheme + server + "/any", Channel.First(l => l.StartsWith("url: ", StringComparison.Ordinal))["url: ".Length..]);
    }

    public enum Ending { Refused, ServerError, Aborted, TimedOut }

    [Theory]
    [InlineData(Ending.Refused, -1)]
    [InlineData(Ending.TimedOut, -1)]
    [InlineData(Ending.ServerError, 0)]
    [InlineData(Ending.Aborted, 0)]
    public void Only_connection_errors_and_time_outs_lower_a_servers_score(Ending ending, int score)
    {
        // Aborted and TimedOut share the slow server; what sets them apart is whether the test
        // aborts or lets the timeout of 1 run out.
        var address = ending switch
        {
            Ending.Refused => Refused(),
            Ending.ServerError => Server(LoopbackServer.Replying(500, "")).Address,
            _ => Server(SlowServer()).Address,
        };
        Configure(address, requestTimeout: 1);

        var outcome = Send(new Save()).Outcome;
        // One step lets the request get going, so that a request under way is aborted.
        if (ending == Ending.Aborted)
        {
            Host.Step();
            NetworkManager.Instance.AbortAll();
        }
        StepUntil(() => outcome.Done);

        // Called for its check alone: the request must have ended in one failure.
        outcome.SingleFailure();
        Assert.Equal([(0, score)], Scores<SaveOperation>(address));
    }

    [Fact]
    public void The_score_goes_to_the_address_the_request_was_sent_to_even_if_the_settings_change_meanwhile()
    {
        // Holds the reply back until the settings have been changed.
        var gate = new TaskCompletionSource();
        var a = Server(new LoopbackServer(async (_, _) =>
        {
            await gate.Task;
            return (200, "done");
        }));
        Configure(a.Address);
        var save = new Save();

        var outcome = Send(save).Outcome;
        // Once the server has the request, its address is settled, and the change below comes
        // while the reply is still pending.
        StepUntil(() => a.Received.Count == 1);
        save.ConfigHttpDomain(false);
        gate.SetResult();
        StepUntil(() => outcome.Done);

        Assert.Equal("done", outcome.SingleSuccess());
        // The score rises for the address that was used, although the request no longer adds a
        // domain by then.
        Assert.Equal([(0, 1)], Scores<SaveOperation>(a.Address));
    }

    [Fact]
    public void Without_a_server_address_the_route_is_the_whole_url_and_no_score_changes()
    {
        var server = Server(new LoopbackServer());
        // The configured address refuses connections, so the request can succeed only by going to
        // the route itself.
        Configure(Refused());
        var request = new Any();
        request.ConfigHttpDomain(false);
        request.RequestAPI.operation.route = $"http://{server.Address}/direct/path?q=1";

        var outcome = Send(request).Outcome;
        StepUntil(() => outcome.Done);

        Assert.Equal("ok", outcome.SingleSuccess());
        Assert.Equal("/direct/path?q=1", Assert.Single(server.Received).PathAndQuery);
        Assert.Empty(ClientBaseRequest<AnyOperation, PlayerInput, RequestOutput>.DomainScores);
    }

    /// <summary>
    /// The header needs both the flag and a token: an empty token with the flag set sends none, and
    /// neither does a token without the flag.
    /// </summary>
    [Theory]
    [InlineData(true, "t0k3n", "Bearer t0k3n")]
    [InlineData(true, "", null)]
    [InlineData(false, "t0k3n", null)]
    public void The_json_content_type_always_and_the_bearer_token_only_when_asked_for_and_given(bool addToken, string token, string? authorization)
    {
        var server = Server(new LoopbackServer());
        Configure(server.Address);
        var save = new Save();
        save.ConfigHttpHeader(addToken, token);

        var outcome = Send(save).Outcome;
        StepUntil(() => outcome.Done);

        var received = Assert.Single(server.Received);
        Assert.Equal(("POST", "/save", "application/json"), (received.Method, received.PathAndQuery, received.Headers["Content-Type"]));
        Assert.Equal("""{"player":"p-7","level":3}""", received.Body);
        Assert.Equal(authorization, received.Headers.GetValueOrDefault("Authorization"));
        // The token must not show up in the engine log.
        Assert.DoesNotContain(Host.Log.Entries, e => e.Message.Contains("t0k3n"));
    }

    [Fact]
    public void A_get_sends_neither_body_nor_query_and_its_input_stays_out_of_the_engine_log()
    {
        var server = Server(new LoopbackServer());
        Configure(server.Address);
        var lookup = new Lookup();
        // A distinctive value, so that a search of the logs cannot match by chance.
        lookup.RequestAPI.input.player = "secret-player-id";

        var outcome = Send(lookup).Outcome;
        StepUntil(() => outcome.Done);

        var received = Assert.Single(server.Received);
        Assert.Equal(("GET", "/lookup", ""), (received.Method, received.PathAndQuery, received.Body));
        // The network channel records the input even though a GET does not send it, while the
        // engine log must stay free of it.
        Assert.Contains("""Request with body : {"player":"secret-player-id","level":3}""", Channel);
        Assert.DoesNotContain(Host.Log.Entries, e => e.Message.Contains("secret-player-id"));
    }

    /// <summary>
    /// With a domain the route is appended to a bare host and port, so it needs its leading slash;
    /// without one it has to be a whole URL.
    /// </summary>
    [Theory]
    [InlineData(true, "any", "must begin with '/'")]
    [InlineData(false, "/relative", "is not a whole http(s) URL")]
    public void A_route_that_cannot_make_a_url_fails_at_the_call(bool addDomain, string route, string message)
    {
        Configure("127.0.0.1:1");
        var request = new Any();
        request.ConfigHttpDomain(addDomain);
        request.RequestAPI.operation.route = route;

        var error = Assert.Throws<InvalidOperationException>(() => request.Request(null, null));

        Assert.Contains(message, error.Message);
        Assert.Contains(nameof(AnyOperation), error.Message);
    }
}
