using System.Diagnostics;
using Knotwork.Engine;
using Modules.Network.Manager;

namespace Knotwork.Game.Tests.Network;

/// <summary>
/// A fresh host with a main-thread dispatcher and a resources folder holding a
/// network configuration written by the test; helpers that step frames while the
/// loopback servers answer, and callbacks that record where and how often they ran.
/// </summary>
public abstract class NetworkFixture : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("knotwork-network-").FullName;
    private readonly List<IDisposable> owned = new();

    protected NetworkFixture()
    {
        Host = new HeadlessHost(new HeadlessOptions { ResourcesRoot = root });
        MainThread = Environment.CurrentManagedThreadId;
        new GameObject("Dispatcher").AddComponent<MainThreadDispatcher>();
        Host.Step();
    }

    protected HeadlessHost Host { get; }

    protected int MainThread { get; }

    /// <summary>Lines written to the network channel.</summary>
    protected List<string> Channel { get; } = new();

    /// <summary>Writes the network configuration with these servers (bare host names) and settings.</summary>
    protected void Configure(string main, string[]? backups = null, int requestTimeout = 5, int connectionTimeout = 5, int maxConnections = 4)
    {
        var list = string.Join(", ", (backups ?? []).Select(b => $"\"{b}\""));
        Directory.CreateDirectory(Path.Combine(root, "Config"));
        File.WriteAllText(Path.Combine(root, "Config", "NetworkConfig.json"), $$"""
            { "DevServerDomain": "{{main}}", "ProServerDomain": "{{main}}", "ProServerDomainBackUp": [{{list}}],
              "MaxConnectionPerServer": {{maxConnections}}, "RequestTimeout": {{requestTimeout}},
              "ConnectionTimeout": {{connectionTimeout}}, "ApplicationId": "test" }
            """);
        NetworkLog.Listener = Channel.Add;
    }

    protected LoopbackServer Server(LoopbackServer server)
    {
        owned.Add(server);
        return server;
    }

    /// <summary>Steps frames until <paramref name="done"/> holds; fails after <paramref name="seconds"/> of wall time.</summary>
    protected void StepUntil(Func<bool> done, double seconds = 10)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(clock.Elapsed.TotalSeconds < seconds, $"not done within {seconds} s");
            Host.Step();
            Thread.Sleep(1);
        }
    }


    public virtual void Dispose()
    {
        Host.Dispose();
        // A fresh reset closes the manager's connections before the servers stop.
        Knotwork.Engine.ProcessState.ResetAll();
        foreach (var d in owned) d.Dispose();
        Directory.Delete(root, recursive: true);
        GC.SuppressFinalize(this);
    }
}

/// <summary>Records the outcome of one request: every call, with the thread it ran on.</summary>
public sealed class Outcome
{
    private readonly int mainThread;

    public Outcome(int mainThread) => this.mainThread = mainThread;

    public List<string> Successes { get; } = new();
    public List<NetworkError> Failures { get; } = new();
    public bool OffMainThread { get; private set; }

    public int Calls => Successes.Count + Failures.Count;
    public bool Done => Calls > 0;

    public void Success(string text)
    {
        OffMainThread |= Environment.CurrentManagedThreadId != mainThread;
        Successes.Add(text);
    }

    public void Fail(NetworkError error)
    {
        OffMainThread |= Environment.CurrentManagedThreadId != mainThread;
        Failures.Add(error);
    }

    /// <summary>The single failure; fails unless the request got exactly one callback, a failure, on the main thread.</summary>
    public NetworkError SingleFailure()
    {
        Assert.False(OffMainThread, "a callback ran off the main thread");
        Assert.Empty(Successes);
        return Assert.Single(Failures);
    }

    public string SingleSuccess()
    {
        Assert.False(OffMainThread, "a callback ran off the main thread");
        Assert.Empty(Failures);
        return Assert.Single(Successes);
    }
}
