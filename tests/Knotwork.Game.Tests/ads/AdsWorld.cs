using Knotwork.Engine;
using Knotwork.Game.Tests.Shell;
using Runtime;

namespace Knotwork.Game.Tests.Ads;

/// <summary>
/// A headless world over temporary data and resource folders (the shipped tables and
/// settings, and a common loading window template) with a main-thread dispatcher, the
/// ad log lines captured, and helpers that deliver SDK callbacks and step time.
/// </summary>
public sealed class AdsWorld : IDisposable
{
    public const string VideoUnit = "video-unit";
    public const string InterUnit = "inter-unit";
    public const string BannerUnit = "banner-unit";

    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(10);
    private readonly List<string> lines = new();
    private readonly string root = Directory.CreateTempSubdirectory("knotwork-ads-").FullName;

    public AdsWorld()
    {
        var resources = Path.Combine(root, "resources");
        foreach (var folder in new[] { "CSV", "Config" }) CopyFolder(Path.Combine(Resources.DefaultRoot, folder), Path.Combine(resources, folder));
        var template = Path.Combine(resources, "Templates", "Windows", WindowID.CommonLoadingView + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(template)!);
        File.WriteAllText(template,
            "{ \"name\": \"" + WindowID.CommonLoadingView + "\", \"rect\": { \"anchorMin\": [0, 0], \"anchorMax\": [1, 1], \"size\": [0, 0] }," +
            " \"components\": [ { \"type\": \"CanvasGroup\" }, { \"type\": \"WindowToggle\" }, { \"type\": \"CountingView\" } ] }");
        Host = Start();
        Install();
    }

    public HeadlessHost Host { get; private set; }

    public string[] AdsLines
    {
        get { lock (lines) return lines.ToArray(); }
    }

    public static MediationAdManager Ads => MediationAdManager.Instance;

    /// <summary>Whether the rewarded-video flow's waiting window is open on the top layer.</summary>
    public static bool LoadingWindowOpen => UIManager.Instance.IsOpenAtLayer(WindowID.CommonLoadingView, UILayer.UI_TOP);

    /// <summary>A clean restart of the process on the same folders.</summary>
    public void Restart()
    {
        Host.Dispose();
        Host = Start();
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

    public void Dispose()
    {
        // Work handed to the SDKs in the last frame may still be writing into the data folder.
        AdMediationSdk.WaitIdle(Wait);
        AttributionSdk.WaitIdle(Wait);
        Host.Dispose();
        Directory.Delete(root, recursive: true);
    }

    private HeadlessHost Start() =>
        new(new HeadlessOptions { DataPath = Path.Combine(root, "data"), ResourcesRoot = Path.Combine(root, "resources") });

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
    }

    private void Install()
    {
        ComponentTypes.Register<CountingView>();
        new GameObject("Dispatcher").AddComponent<MainThreadDispatcher>();
        // The window manager, as the game has from its start: it gives the video flow its waiting window.
        _ = UIManager.Instance;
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
