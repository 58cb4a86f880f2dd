using Knotwork.Engine;
using Knotwork.Game.Tests.Data;

namespace Knotwork.Game.Tests.Ads;

/// <summary>
/// A headless world over a temporary data folder with a main-thread dispatcher, the
/// ad log lines captured, and helpers that deliver SDK callbacks and step time.
/// </summary>
public sealed class AdsWorld : IDisposable
{
    public const string VideoUnit = "video-unit";
    public const string InterUnit = "inter-unit";
    public const string BannerUnit = "banner-unit";

    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(10);
    private readonly List<string> lines = new();
    private readonly DataWorld data = new();

    public AdsWorld() => Install();

    public HeadlessHost Host => data.Host;

    public string[] AdsLines
    {
        get { lock (lines) return lines.ToArray(); }
    }

    public static MediationAdManager Ads => MediationAdManager.Instance;

    /// <summary>A clean restart of the process on the same data folder.</summary>
    public void Restart()
    {
        data.Restart();
        Install();
    }

    /// <summary>Waits for every SDK callback due so far, then runs one frame so the handed-over work runs.</summary>
    public void Settle()
    {
        Assert.True(AdMediationSdk.WaitIdle(Wait), "the ad SDK's callbacks did not finish");
        Assert.True(AttributionSdk.WaitIdle(Wait), "the attribution SDK's callbacks did not finish");
        Host.Step();
    }

    /// <summary>One tick of the game manager's timer of <paramref name="seconds"/>.</summary>
    public static void Tick(float seconds = 0.5f)
    {
        VideoLoadingManager.UpdateStatus(seconds);
        Ads.BannercsAdsMediation.UpdateStatus(seconds);
    }

    /// <summary>Runs <paramref name="work"/> on a thread of its own and waits for it.</summary>
    public static void OnWorker(Action work)
    {
        var worker = new Thread(() => work()) { IsBackground = true };
        worker.Start();
        Assert.True(worker.Join(Wait), "the worker thread did not finish");
    }

    public void Dispose() => data.Dispose();

    private void Install()
    {
        new GameObject("Dispatcher").AddComponent<MainThreadDispatcher>();
        Host.Step();
        // Buffered attribution events are written at once, so Settle also waits for the file.
        AttributionSdk.FlushInterval = TimeSpan.Zero;
        lock (lines) lines.Clear();
        AdsLog.Observer = line =>
        {
            lock (lines) lines.Add(line);
        };
    }
}
