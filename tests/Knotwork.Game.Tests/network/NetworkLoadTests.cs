using System.Diagnostics;
using Modules.Network.Manager;

namespace Knotwork.Game.Tests.Network;

public sealed class NetworkLoadTests : NetworkFixture
{
    private const int MaxConnections = 4;

    private static int OpenSockets() =>
        new DirectoryInfo("/proc/self/fd").GetFileSystemInfos().Count(f => f.LinkTarget?.StartsWith("socket:", StringComparison.Ordinal) == true);

    /// <summary>Threads of the process that are not workers of the runtime's thread pool.</summary>
    private static int OwnThreads()
    {
        using var process = Process.GetCurrentProcess();
        return process.Threads.Count - ThreadPool.ThreadCount;
    }

    /// <summary>Sends <paramref name="total"/> requests keeping <paramref name="inFlight"/> in flight; returns the callbacks per tag.</summary>
    private Dictionary<string, int> Run(Uri uri, int total, int inFlight, List<string> offMainThread)
    {
        var manager = NetworkManager.Instance;
        var calls = new Dictionary<string, int>();
        var sent = 0;
        var completed = 0;

        void SendOne()
        {
            sent++;
            string tag = "";
            void Record()
            {
                if (Environment.CurrentManagedThreadId != MainThread) offMainThread.Add(tag);
                calls[tag] = calls.GetValueOrDefault(tag) + 1;
                completed++;
                if (sent < total) SendOne();
            }
            tag = manager.GetRequest(uri, _ => Record(), _ => Record());
            calls.TryAdd(tag, 0);
        }

        for (var i = 0; i < inFlight; i++) SendOne();
        StepUntil(() => completed >= total, seconds: 60);
        Host.StepFrames(5);
        return calls;
    }

    [Fact]
    public void A_thousand_requests_fifty_in_flight_get_one_callback_each_on_the_main_thread_and_leave_no_threads_or_sockets()
    {
        if (!OperatingSystem.IsLinux()) return; // open sockets are counted through /proc
        var server = Server(new LoopbackServer((request, _) => Task.FromResult((200, "pong " + request.PathAndQuery))));
        Configure(server.Address, maxConnections: MaxConnections);
        var uri = new Uri($"http://{server.Address}/ping");
        var offMainThread = new List<string>();
        var sockets = OpenSockets();

        // A first round lets the thread pool grow to its working size; the second is the one counted.
        Run(uri, 1000, 50, offMainThread);
        var (threads, poolThreads) = (OwnThreads(), ThreadPool.ThreadCount);
        var calls = Run(uri, 1000, 50, offMainThread);

        Assert.Equal(1000, calls.Count);
        Assert.All(calls.Values, n => Assert.Equal(1, n));
        Assert.Empty(offMainThread);
        Assert.Equal(2000, server.Received.Count);
        Assert.Equal(0, NetworkManager.Instance.InFlightCount);

        // Idle connections stay pooled (both ends in this process), never more than the limit.
        Assert.InRange(OpenSockets(), sockets, sockets + 2 * MaxConnections);
        // Threads of the process's own return to their number; the runtime's thread pool is elastic
        // (a worker waits on the dispatcher's lock while a drain runs) and keeps idle workers for a
        // while, but a leak would add threads by the request, not by the handful.
        Assert.True(SpinWait.SpinUntil(() => OwnThreads() <= threads, TimeSpan.FromSeconds(10)), $"threads: {OwnThreads()} after, {threads} before");
        Assert.InRange(ThreadPool.ThreadCount, 0, poolThreads + Environment.ProcessorCount);

        // A process reset closes the client and with it every connection.
        Knotwork.Engine.ProcessState.ResetAll();
        Assert.True(SpinWait.SpinUntil(() => OpenSockets() == sockets, TimeSpan.FromSeconds(10)), $"sockets: {OpenSockets()} after, {sockets} before");
    }
}
