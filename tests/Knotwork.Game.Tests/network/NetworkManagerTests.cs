/*
 * Exercises NetworkManager end to end against loopback servers, checking what a caller and the
 * logs get to see. A test starts its server, writes the configuration with Configure before
 * touching NetworkManager.Instance, and sends through Get or the manager itself. Results are
 * delivered through the MainThreadDispatcher, so nothing reaches an Outcome until the test steps
 * frames, usually with StepUntil. SingleSuccess and SingleFailure then check the number of
 * callbacks and their thread along with the result. The remaining tests cover calls that throw at
 * once, the rule for sending credentials, and plain formatting.
 */
using System.Net;
using System.Net.Sockets;
using Modules.Network.Manager;

namespace Knotwork.Game.Tests.Network;

public sealed class NetworkManagerTests : NetworkFixture
{
    /// <summary>
    /// Hands both callbacks to one Outcome and returns before the request has completed. The caller
    /// must step frames before reading the result.
    /// </summary>
    private Outcome Get(Uri uri)
    {
        var outcome = new Outcome(MainThread);
        NetworkManager.Instance.GetRequest(uri, outcome.Success, outcome.Fail);
        return outcome;
    }

    /// <summary>
    /// The path is appended directly to the host and port, so it has to begin with a slash.
    /// </summary>
    private static Uri At(LoopbackServer server, string path = "/x") => new($"http://{server.Address}{path}");

    /// <summary>
    /// A null state marks a row that must succeed. In the failure rows the code is the HTTP status,
    /// even when the body carries its own: "E42" in a 500 reply still gives 500. The text is the
    /// body's message if the body is a JSON object that has one, otherwise the standard reason
    /// phrase. The row with ["message"] is valid JSON but an array, so it falls back to "Bad
    /// Gateway".
    /// </summary>
    [Theory]
    [InlineData(200, "hello", null, 0, "hello")]
    [InlineData(200, "", null, 0, "")]
    [InlineData(404, "", ErrorState.Unknown, 404, "Not Found")]
    [InlineData(500, """{"code":"E42","message":"database down"}""", ErrorState.Unknown, 500, "database down")]
    [InlineData(500, """{"code":500,"message":"numeric code"}""", ErrorState.Unknown, 500, "numeric code")]
    [InlineData(503, "<html>busy</html>", ErrorState.Unknown, 503, "Service Unavailable")]
    [InlineData(502, """["message"]""", ErrorState.Unknown, 502, "Bad Gateway")]
    public void A_response_becomes_one_callback_on_the_main_thread(int status, string body, ErrorState? state, int code, string text)
    {
        var server = Server(LoopbackServer.Replying(status, body));
        Configure(server.Address);

        var outcome = Get(At(server));
        StepUntil(() => outcome.Done);
        // Waiting stops at the first callback; these extra frames let a second one arrive, which
        // the single-outcome checks below would then catch.
        Host.StepFrames(3);

        if (state is null)
        {
            Assert.Equal(text, outcome.SingleSuccess());
        }
        else
        {
            var error = outcome.SingleFailure();
            Assert.Equal((state.Value, code, text), (error.state, error.code, error.message));
        }
        Assert.Equal(0, NetworkManager.Instance.InFlightCount);
    }

    [Fact]
    public void Tags_count_up_from_one_and_requests_are_tracked_until_they_complete()
    {
        var server = Server(new LoopbackServer());
        Configure(server.Address);
        var manager = NetworkManager.Instance;

        // GET and POST draw their tags from the same counter, and both accept null callbacks.
        Assert.Equal("1", manager.GetRequest(At(server), null, null));
        Assert.Equal("2", manager.PostRequest(At(server), "{}", null, null));
        // No frame has been stepped since the two sends, so neither completion can have been
        // handled on the main thread yet.
        Assert.Equal(2, manager.InFlightCount);

        StepUntil(() => manager.InFlightCount == 0);
        Assert.Equal(2, server.Received.Count);
    }

    [Fact]
    public void A_refused_connection_fails_with_code_0_and_the_transport_error()
    {
        // Nothing listens on this port, so the connection is refused rather than left waiting.
        var port = LoopbackServer.FreePort();
        Configure($"127.0.0.1:{port}");

        var outcome = Get(new Uri($"http://127.0.0.1:{port}/x"));
        StepUntil(() => outcome.Done);

        var error = outcome.SingleFailure();
        // The code stays 0 because no HTTP response arrived to supply a status.
        Assert.Equal((ErrorState.Error, 0), (error.state, error.code));
        Assert.StartsWith("Request Finished with Error! ", error.message);
        // The rest of the message comes from the transport, so only the word "refused" is
        // required, in any casing.
        Assert.Contains("refused", error.message, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void A_reply_slower_than_the_request_time_out_fails_as_timed_out()
    {
        // The 20 second delay is far longer than the 1 second request time-out, and also than the
        // 10 seconds StepUntil allows, so the test can't pass by waiting for the reply. The token
        // lets the delay end early.
        var server = Server(new LoopbackServer(async (_, stopping) =>
        {
            await Task.Delay(TimeSpan.FromSeconds(20), stopping);
            return (200, "late");
        }));
        Configure(server.Address, requestTimeout: 1);

        var outcome = Get(At(server));
        StepUntil(() => outcome.Done);

        var error = outcome.SingleFailure();
        Assert.Equal((ErrorState.TimedOut, 0, "Processing the request Timed Out!"), (error.state, error.code, error.message));
    }

    [Fact]
    public void A_connection_that_cannot_be_made_in_time_fails_as_connection_timed_out()
    {
        // A listener that never accepts and whose queue is full: further connection attempts go unanswered.
        using var listener = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        listener.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        listener.Listen(0);
        var port = ((IPEndPoint)listener.LocalEndPoint!).Port;
        var fillers = new List<Socket>();
        try
        {
            // The sockets are non-blocking, so Connect throws at once while the attempt is still
            // in progress, instead of holding up the test. They are kept in the list because they
            // must stay open to occupy the queue until the request has failed.
            for (var i = 0; i < 3; i++)
            {
                var filler = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { Blocking = false };
                fillers.Add(filler);
                try { filler.Connect(IPAddress.Loopback, port); }
                catch (SocketException) { } // in progress
            }
            // Gives the pending attempts time to take their places in the queue before the request
            // tries to connect.
            Thread.Sleep(200);
            // The connection limit of 1 second is well below the request limit of 10, so the two
            // time-outs can't be confused.
            Configure($"127.0.0.1:{port}", requestTimeout: 10, connectionTimeout: 1);

            var outcome = Get(new Uri($"http://127.0.0.1:{port}/x"));
            StepUntil(() => outcome.Done);

            var error = outcome.SingleFailure();
            Assert.Equal((ErrorState.ConnectionTimedOut, 0, "Connection Timed Out!"), (error.state, error.code, error.message));
        }
        finally
        {
            foreach (var filler in fillers) filler.Dispose();
        }
    }

    [Fact]
    public void AbortAll_ends_every_request_in_flight_with_one_aborted_failure()
    {
        var server = Server(new LoopbackServer(async (_, stopping) =>
        {
            await Task.Delay(TimeSpan.FromSeconds(20), stopping);
            return (200, "late");
        }));
        Configure(server.Address);
        // ToList sends the three requests here, once. Left lazy, the query would send new ones
        // each time outcomes was enumerated.
        var outcomes = Enumerable.Range(0, 3).Select(_ => Get(At(server))).ToList();
        // Aborting only after the server has received all three makes sure the requests are really
        // under way.
        StepUntil(() => server.Received.Count == 3);

        NetworkManager.Instance.AbortAll();

        // The count must be zero as soon as AbortAll returns, before any frame is stepped; the
        // failure callbacks may follow in later frames.
        Assert.Equal(0, NetworkManager.Instance.InFlightCount);
        StepUntil(() => outcomes.All(o => o.Done));
        // A late reply or a second abort notice would show up as an extra callback during these
        // frames.
        Host.StepFrames(3);
        Assert.All(outcomes, o =>
        {
            var error = o.SingleFailure();
            Assert.Equal((ErrorState.Aborted, 0, "Request Aborted!"), (error.state, error.code, error.message));
        });
    }

    [Fact]
    public void The_configured_headers_and_the_utf8_body_reach_the_server_and_no_header_map_is_needed_first()
    {
        var server = Server(new LoopbackServer());
        Configure(server.Address);
        var manager = NetworkManager.Instance;

        // This request is sent before ConfigHTTPHeader has been called, which shows that sending
        // does not depend on it. The "ë" takes two bytes in UTF-8, so a body limited to ASCII
        // would not compare equal.
        var bare = new Outcome(MainThread);
        manager.PostRequest(At(server, "/first"), "{\"name\":\"Zoë\"}", bare.Success, bare.Fail);
        StepUntil(() => bare.Done);
        Assert.Equal("ok", bare.SingleSuccess());

        manager.ConfigHTTPHeader(new Dictionary<string, string> { ["Content-Type"] = "application/json", ["X-App"] = "knotwork" });
        var configured = new Outcome(MainThread);
        manager.PostRequest(At(server, "/second"), "{}", configured.Success, configured.Fail);
        StepUntil(() => configured.Done);

        // ToDictionary throws on a repeated path, so a request that reached the server twice would
        // fail the test here.
        var received = server.Received.ToDictionary(r => r.PathAndQuery);
        Assert.Equal("{\"name\":\"Zoë\"}", received["/first"].Body);
        Assert.False(received["/first"].Headers.ContainsKey("X-App"));
        Assert.Equal("application/json", received["/second"].Headers["Content-Type"]);
        Assert.Equal("knotwork", received["/second"].Headers["X-App"]);
    }

    [Fact]
    public void The_log_texts_go_to_the_network_channel_and_bodies_never_reach_the_engine_log()
    {
        var server = Server(LoopbackServer.Replying(404, "{\"message\":\"no such player\"}"));
        Configure(server.Address);

        var outcome = new Outcome(MainThread);
        var uri = At(server, "/player");
        NetworkManager.Instance.PostRequest(uri, "{\"token\":\"t0k3n\"}", outcome.Success, outcome.Fail);
        StepUntil(() => outcome.Done);

        // Channel is filled by the listener that Configure installs. The whole list is compared,
        // so the order, the exact spacing and the absence of further lines all count.
        Assert.Equal(
        [
            "url: " + uri,
            "Request Body : {\"token\":\"t0k3n\"}",
            "request.Uri :  " + uri,
            "request finished but fail",
            "error state : {\"message\":\"no such player\"}",
            "HandleFailRequest with error state : Unknownwith error msg : no such player",
        ], Channel);
        // The token comes from the request body and "no such player" from the reply, so both
        // directions are checked. The channel above does contain them; only the engine log must
        // not.
        Assert.DoesNotContain(Host.Log.Entries, e => e.Message.Contains("t0k3n") || e.Message.Contains("no such player"));
    }

    [Fact]
    public void A_failure_while_handling_a_failure_still_calls_onFail_once_with_the_fault()
    {
        var server = Server(LoopbackServer.Replying(404, "gone"));
        Configure(server.Address);
        // Replaces the listener set by Configure, so it has to come after that call. It throws
        // only on the line written while the failed reply is being handled, when the status is
        // already known.
        NetworkLog.Listener = line =>
        {
            if (line.StartsWith("error state", StringComparison.Ordinal)) throw new InvalidOperationException("log channel broke");
        };

        var outcome = Get(At(server));
        StepUntil(() => outcome.Done);
        Host.StepFrames(3);

        var error = outcome.SingleFailure();
        // The status 404 survives, while the message becomes that of the exception instead of the
        // usual "Not Found".
        Assert.Equal((ErrorState.Unknown, 404, "log channel broke"), (error.state, error.code, error.message));
        Assert.Equal(["HandleFailRequest exception  : log channel broke"], Host.Log.Errors);
    }

    [Fact]
    public void A_failure_callback_that_throws_is_not_called_again()
    {
        // As in the game, where a callback's exception is logged and the frame goes on.
        Host.World.HookErrors = Knotwork.Engine.HookErrorMode.Log;
        var server = Server(LoopbackServer.Replying(500, ""));
        Configure(server.Address);
        var calls = 0;

        NetworkManager.Instance.GetRequest(At(server), null, _ =>
        {
            calls++;
            throw new InvalidOperationException("caller broke");
        });
        StepUntil(() => calls > 0);
        // If the exception led back into the failure handling, the callback would run again in
        // these frames and raise the count to 2.
        Host.StepFrames(3);

        Assert.Equal(1, calls);
        Assert.Contains(Host.Log.Errors, e => e.Contains("caller broke"));
    }

    [Theory]
    [InlineData("https://api.example.com/x", true)]
    [InlineData("http://127.0.0.1:8081/x", true)]
    [InlineData("http://127.3.0.9/x", true)]
    [InlineData("http://localhost/x", true)]
    [InlineData("http://[::1]:80/x", true)]
    [InlineData("http://api.example.com/x", false)]
    [InlineData("http://127.0.0.1.example.com/x", false)]
    [InlineData("http://10.0.0.2/x", false)]
    public void Credentials_travel_only_over_https_or_to_this_machine(string url, bool allowed)
    {
        Assert.Equal(allowed, NetworkManager.MayCarryCredentials(new Uri(url)));
    }

    [Fact]
    public void A_token_bound_for_plain_http_across_a_network_is_left_off_with_one_warning()
    {
        // Nothing is sent in this test: the headers are added directly to requests built by hand,
        // so no server needs to listen at this address.
        Configure("127.0.0.1:1");
        var manager = NetworkManager.Instance;
        manager.ConfigHTTPHeader(new Dictionary<string, string> { ["Content-Type"] = "application/json", ["Authorization"] = "Bearer t0k3n" });

        var requests = new[] { "http://api.example.com/a", "http://api.example.com/b", "https://api.example.com/c" }
            .Select(url => new HttpRequest(new Uri(url), System.Net.Http.HttpMethod.Get, null, (_, _) => { })).ToList();
        foreach (var request in requests) manager.AddHeaders(request);

        // Only Authorization is dropped from the two http requests; their other header stays.
        Assert.All(requests.Take(2), r => Assert.Equal(["Content-Type"], r.Headers.Select(h => h.Key)));
        Assert.Equal(["Content-Type", "Authorization"], requests[2].Headers.Select(h => h.Key));
        // Two requests lost their token, yet a single warning is expected.
        Assert.Equal([NetworkManager.TokenWithheldWarning], Host.Log.Warnings);
        Assert.DoesNotContain(Host.Log.Entries, e => e.Message.Contains("t0k3n"));
    }

    [Fact]
    public void Sending_without_a_dispatcher_fails_at_the_call_and_tracks_nothing()
    {
        var server = Server(new LoopbackServer());
        Configure(server.Address);
        // Removes the dispatcher that the fixture's constructor created. DestroyImmediate takes
        // effect at once, so no frame is needed before the call below.
        Knotwork.Engine.EngineObject.DestroyImmediate(Knotwork.Engine.GameObject.Find("Dispatcher"));

        var error = Assert.Throws<InvalidOperationException>(() => NetworkManager.Instance.GetRequest(At(server), null, null));

        Assert.Equal(MainThreadDispatcher.MissingError, error.Message);
        // A request registered before the dispatcher check would remain counted here with nothing
        // to complete it.
        Assert.Equal(0, NetworkManager.Instance.InFlightCount);
    }

    [Theory]
    [InlineData("ftp://127.0.0.1/x")]
    [InlineData("file:///etc/passwd")]
    public void Only_http_and_https_urls_are_sent(string url)
    {
        Configure("127.0.0.1:1");
        // The scheme is rejected by an exception at the call itself, not through the failure
        // callback.
        var error = Assert.Throws<ArgumentException>(() => NetworkManager.Instance.GetRequest(new Uri(url), null, null));
        Assert.Contains("is not an http or https URL", error.Message);
    }

    [Fact]
    public void Completions_still_on_their_way_at_a_process_reset_are_dropped()
    {
        // Holds the reply back until the test releases it, so that it arrives only after the new
        // host has taken over.
        var release = new TaskCompletionSource();
        var server = Server(new LoopbackServer(async (_, _) =>
        {
            await release.Task;
            return (200, "stale");
        }));
        Configure(server.Address);
        var stale = Get(At(server));
        StepUntil(() => server.Received.Count == 1);

        using var next = new Knotwork.Engine.HeadlessHost();
        // The new host gets a dispatcher of its own, so a stale completion would have somewhere to
        // run and be noticed.
        new Knotwork.Engine.GameObject("Dispatcher").AddComponent<MainThreadDispatcher>();
        release.SetResult();
        // Forty steps with 5 ms pauses give the released reply at least 200 ms to come through.
        for (var i = 0; i < 40; i++)
        {
            next.Step();
            Thread.Sleep(5);
        }

        // Neither callback may run: the old request is dropped, not reported as failed.
        Assert.Equal(0, stale.Calls);
    }

    [Fact]
    public void An_error_prints_as_three_lines()
    {
        // The second and third lines each begin with a space, which is part of the expected text.
        Assert.Equal("Request state :TimedOut\n Return code:0\n message:x", new NetworkError(ErrorState.TimedOut, 0, "x").ToString());
    }
}
