// `network`: 1,000 GET requests to a loopback HTTP server on 127.0.0.1, 50 in flight,
// each completion delivered on the main thread by a frame loop that steps as fast as
// it can (a callback sends the next request). The same 1,000 requests then go
// through a bare HttpClient loop (50 tasks, the same connection limit) on the same
// server, and the rounds alternate. Figures, medians over the rounds: requests per
// second and p99 latency (send to callback) through NetworkManager, the ratio of its
// wall time to the bare loop's, and the bytes allocated per request: on the main
// thread, and in the whole process (the server included) for both clients.
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Knotwork.Engine;
using Modules.Network.Manager;

namespace Knotwork.Bench;

/// <summary>
/// Times one batch of GET requests through NetworkManager and through a plain HttpClient, both
/// against a small server run in this same process. Run starts the server, points a temporary
/// configuration at its port, makes the headless host on that folder, and sends one batch through
/// each client before it keeps any results. ThroughManager and ThroughBareClient then take turns,
/// each returning a Round, and Median reduces the rounds to the reported figures. Because the
/// server shares the process, its allocations are part of the process-wide byte counts on both
/// sides.
/// </summary>
public sealed class NetworkBench : IBenchSuite
{
    /// <summary>
    /// Must not be below InFlight: ThroughManager opens with that many sends unchecked, and each
    /// takes a slot in an array of this length.
    /// </summary>
    private static readonly int Requests = Bench.Size(1000, 100);
    private const int InFlight = 50;
    /// <summary>
    /// Goes into both the manager's configuration and the bare client's handler, so a change
    /// reaches both sides.
    /// </summary>
    private const int MaxConnections = 4;
    private static readonly int Rounds = Bench.Size(7, 1);

    public string Name => "network";

    public void Run(BenchReporter report)
    {
        var root = Directory.CreateTempSubdirectory("knotwork-network-bench-").FullName;
        using var server = new PongServer();
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "Config"));
            // Written only now because the port is known once the server listens. With two dollar
            // signs only double braces interpolate, so the single ones stay JSON.
            File.WriteAllText(Path.Combine(root, "Config", "NetworkConfig.json"), $$"""
                { "DevServerDomain": "127.0.0.1:{{server.Port}}", "ProServerDomain": "127.0.0.1:{{server.Port}}",
                  "MaxConnectionPerServer": {{MaxConnections}}, "RequestTimeout": 10, "ConnectionTimeout": 5, "ApplicationId": "bench" }
                """);
            using var host = new HeadlessHost(new HeadlessOptions { ResourcesRoot = root, HookErrors = HookErrorMode.Log });
            new GameObject("Dispatcher").AddComponent<MainThreadDispatcher>();
            host.Step();
            var uri = new Uri($"http://127.0.0.1:{server.Port}/ping");

            using var bare = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = MaxConnections });
            // These two results are dropped, which keeps first-call compilation and the opening of
            // connections out of the kept rounds.
            ThroughManager(host, uri);
            ThroughBareClient(bare, uri);

            var managed = new List<Round>();
            var plain = new List<Round>();
            for (var r = 0; r < Rounds; r++)
            {
                managed.Add(ThroughManager(host, uri));
                plain.Add(ThroughBareClient(bare, uri));
            }

            var managedSeconds = Median(managed.Select(m => m.Seconds));
            report.Figure("requests_per_s", Requests / managedSeconds, "1/s");
            report.Figure("p99_ms", Median(managed.Select(m => m.P99Seconds)) * 1e3, "ms");
            report.Figure("bare_requests_per_s", Requests / Median(plain.Select(p => p.Seconds)), "1/s");
            // The median of per-round ratios, not a ratio of medians: each managed round is
            // divided by the bare round that followed it, so slow drift of the machine largely
            // cancels out.
            report.Figure("overhead_ratio", Median(managed.Zip(plain, (m, p) => m.Seconds / p.Seconds)), "x");
            report.Figure("main_thread_alloc_bytes_per_request", Median(managed.Select(m => m.MainThreadBytes)) / Requests, "B");
            report.Figure("alloc_bytes_per_request", Median(managed.Select(m => m.ProcessBytes)) / Requests, "B");
            report.Figure("bare_alloc_bytes_per_request", Median(plain.Select(p => p.ProcessBytes)) / Requests, "B");
        }
        finally
        {
            // The host and the bare client are declared inside the try, so they are disposed
            // before the folder goes; the server is disposed after it.
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// Bare rounds leave P99Seconds and MainThreadBytes at 0, so those two are meaningful for
    /// managed rounds only.
    /// </summary>
    private readonly record struct Round(double Seconds, double P99Seconds, double MainThreadBytes, double ProcessBytes);

    private static Round ThroughManager(HeadlessHost host, Uri uri)
    {
        var manager = NetworkManager.Instance;
        var latencies = new double[Requests];
        var sent = 0;
        var completed = 0;
        var failed = 0;

        // Each completion starts the next send, which holds the number in flight at InFlight until
        // all are sent. Failures also pass through Done, so the waiting loop still ends and the
        // count is judged afterwards.
        void SendOne()
        {
            // The slot is fixed at send time, so replies arriving out of order still write to
            // separate slots.
            var index = sent++;
            var start = Stopwatch.GetTimestamp();
            void Done()
            {
                latencies[index] = Stopwatch.GetElapsedTime(start).TotalSeconds;
                completed++;
                if (sent < Requests) SendOne();
            }
            manager.GetRequest(uri, _ => Done(), _ => { failed++; Done(); });
        }

        // Collecting first keeps the previous round's garbage from being charged to this one's
        // time.
        GC.Collect();
        var processBefore = GC.GetTotalAllocatedBytes(precise: true);
        var threadBefore = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < InFlight; i++) SendOne();
        while (completed < Requests)
        {
            // Callbacks arrive during these steps, on this thread, so the counters need no
            // locking.
            host.Step();
            if (clock.Elapsed.TotalSeconds > 60) throw new TimeoutException($"only {completed} of {Requests} requests completed in 60 s");
        }
        var seconds = clock.Elapsed.TotalSeconds;
        var threadBytes = GC.GetAllocatedBytesForCurrentThread() - threadBefore;
        var processBytes = GC.GetTotalAllocatedBytes(precise: true) - processBefore;
        if (failed > 0) throw new InvalidOperationException($"{failed} of {Requests} requests failed");

        Array.Sort(latencies);
        // Nearest rank in the sorted array: for 1,000 requests, ceil(990) - 1 gives index 989,
        // leaving ten slower ones above it.
        return new Round(seconds, latencies[(int)Math.Ceiling(0.99 * Requests) - 1], threadBytes, processBytes);
    }

    private static Round ThroughBareClient(HttpClient client, Uri uri)
    {
        var next = 0;
        async Task Worker()
        {
            // The increment returns the new value, so 1 to Requests each go to one worker. Every
            // worker then draws one number too many and stops.
            while (Interlocked.Increment(ref next) <= Requests)
            {
                using var response = await client.GetAsync(uri).ConfigureAwait(false);
                await response.Content.ReadAsStringAsync().ConfigureAwait(false);
                // A failed status faults the worker's task, and WaitAll rethrows it, so a round
                // with errors gives no figure.
                response.EnsureSuccessStatusCode();
            }
        }

        GC.Collect();
        var processBefore = GC.GetTotalAllocatedBytes(precise: true);
        var clock = Stopwatch.StartNew();
        Task.WaitAll(Enumerable.Range(0, InFlight).Select(_ => Task.Run(Worker)).ToArray());
        var seconds = clock.Elapsed.TotalSeconds;
        return new Round(seconds, 0, 0, GC.GetTotalAllocatedBytes(precise: true) - processBefore);
    }

    /// <summary>
    /// Takes the middle value for an odd count (index 3 of 7) and the upper of the two middle ones
    /// for an even count.
    /// </summary>
    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        return sorted[sorted.Length / 2];
    }

    /// <summary>A loopback HTTP server answering every request with 200 "pong".</summary>
    private sealed class PongServer : IDisposable
    {
        private static readonly byte[] Pong = "pong"u8.ToArray();
        private readonly HttpListener listener = new();
        private readonly Task accepting;

        public PongServer()
        {
            // Port 0 lets the system pick a free port, which the probe reads and releases because
            // the listener's prefix needs a definite number.
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            Port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
            listener.Start();
            // Started after the listener, since the accept loop ends at once when IsListening is
            // false.
            accepting = Task.Run(AcceptAsync);
        }

        public int Port { get; }

        private async Task AcceptAsync()
        {
            while (listener.IsListening)
            {
                HttpListenerContext context;
                // Stopping the listener makes the pending wait throw; returning here lets the task
                // finish normally for Dispose.
                try { context = await listener.GetContextAsync().ConfigureAwait(false); }
                catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
                // Answered on its own task so the loop can accept the next request without waiting
                // for this write.
                _ = Task.Run(async () =>
                {
                    try
                    {
                        context.Response.StatusCode = 200;
                        context.Response.ContentLength64 = Pong.Length;
                        await context.Response.OutputStream.WriteAsync(Pong).ConfigureAwait(false);
                        context.Response.Close();
                    }
                    catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or IOException)
                    {
                        context.Response.Abort();
                    }
                });
            }
        }

        public void Dispose()
        {
            listener.Stop();
            listener.Close();
            // Runs after the stop that ends the loop, and waits at most five seconds so teardown
            // cannot hang.
            accepting.Wait(TimeSpan.FromSeconds(5));
        }
    }
}
