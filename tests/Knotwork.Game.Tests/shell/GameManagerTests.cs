/*
 * Drives the game manager through a headless host and reads its effects back from the SDK event
 * records, the saved data and its timer. Start adds a dispatcher, touches GameManager.Instance,
 * which creates the manager, and steps one frame. The DataWorld field gives each test its own host
 * and save; the loading window test uses a ShellFixture with its own host instead.
 */
using Data.DBCollection;
using Knotwork.Engine;
using Knotwork.Game.Tests.Data;
using Modules.Utilities;
using Runtime;

namespace Knotwork.Game.Tests.Shell;

public class GameManagerTests : IDisposable
{
    private readonly DataWorld world = new();

    /// <summary>
    /// Accepts the single name "Other" and builds nothing, so after a load only persistent objects
    /// are left from before.
    /// </summary>
    private sealed class EmptyScene : ISceneBuilder
    {
        public bool CanBuild(string sceneName) => sceneName == "Other";

        public void Build(string sceneName) { }
    }

    public void Dispose() => world.Dispose();

    private GameManager Start()
    {
        new GameObject("Dispatcher").AddComponent<MainThreadDispatcher>();
        var manager = GameManager.Instance;
        // The first frame has to run here, because start-up work such as opening the loading
        // window waits for it.
        world.Host.Step();
        return manager;
    }

    [Fact]
    public void Creation_keeps_the_screen_awake_at_40_fps_and_starts_the_social_then_the_analytics_sdk()
    {
        var manager = Start();

        Assert.Equal(SleepTimeout.NeverSleep, ScreenSettings.SleepTimeout);
        Assert.Equal(40, Application.TargetFrameRate);
        Assert.Equal(new[] { "initialize", "activate_app" }, SocialSdk.Events.ReadAll().Select(l => l.GetProperty("event").GetString()));
        Assert.True(AnalyticsSdk.IsInitialized);
        var socialStart = SocialSdk.Events.ReadAll()[0].GetProperty("time_utc").GetString();
        var analyticsStart = AnalyticsSdk.Events.ReadAll()[0].GetProperty("time_utc").GetString();
        // Ordinal text comparison gives time order when both stamps share one sortable format.
        // Equality is allowed because both starts can fall in the same instant.
        Assert.True(string.CompareOrdinal(socialStart, analyticsStart) <= 0);

        SceneManager.RegisterBuilder(new EmptyScene());
        world.Host.LoadScene("Other", LoadSceneMode.Single);
        world.Host.Step();
        Assert.Same(manager, GameManager.Instance);
        Assert.False(manager.IsDestroyed);
    }

    [Fact]
    public void Before_its_first_frame_it_opens_the_loading_window_on_the_upper_overlay()
    {
        using var shell = new ShellFixture();
        // The template must be in place before the manager exists, since the manager opens this
        // window in its first frame.
        shell.Window(WindowID.LoadingView);

        var manager = GameManager.Instance;
        Assert.False(shell.Manager.IsWindowOpened(WindowID.LoadingView));
        shell.Host.Step();

        Assert.True(shell.Manager.IsOpenAtLayer(WindowID.LoadingView, UILayer.OVERLAY_UPPER));
        Assert.Equal(1, shell.View(WindowID.LoadingView).Opened);
        Assert.True(AnalyticsSdk.IsInitialized);
        Assert.Empty(shell.Host.Log.Errors);
    }

    [Fact]
    public void An_already_initialised_social_sdk_only_records_the_activation()
    {
        // This call records "initialize" itself, so the manager may add only "activate_app"; a
        // second initialisation would lengthen the list.
        SocialSdk.Init();

        Start();

        Assert.Equal(new[] { "initialize", "activate_app" }, SocialSdk.Events.ReadAll().Select(l => l.GetProperty("event").GetString()));
    }

    [Fact]
    public void Pausing_stores_the_current_utc_seconds_and_resuming_or_focus_changes_leave_them()
    {
        Start();
        var before = TimeUtils.GetCurrentUTCSeconds();

        world.Host.Pause(true);
        var stored = CommonDataCollection.OfflineTimestamp;
        Assert.InRange(stored, before, TimeUtils.GetCurrentUTCSeconds());

        // 5 is a marker far below any current time, so a write on resume or on a focus change
        // would show. Quitting does write again, which replaces the marker.
        CommonDataCollection.OfflineTimestamp = 5;
        world.Host.Pause(false);
        world.Host.Focus(false);
        world.Host.Focus(true);
        Assert.Equal(5, CommonDataCollection.OfflineTimestamp);

        world.Host.Quit();
        Assert.InRange(CommonDataCollection.OfflineTimestamp, before, TimeUtils.GetCurrentUTCSeconds());
    }

    [Fact]
    public void The_pause_saves_the_record_so_a_pending_setting_survives_a_kill()
    {
        Start();
        CommonDataCollection.VibrationOn = false;

        world.Host.Pause(true);
        // Waits until the record is written, so that the value read after the kill comes from
        // storage.
        Assert.True(PlayerPrefs.WaitForWrites());
        world.Kill();

        Assert.False(CommonDataCollection.VibrationOn);
    }

    [Fact]
    public void The_timer_ticks_endlessly_every_half_second_into_the_ad_timers()
    {
        var manager = Start();
        var timer = manager.GameObject.GetComponent<Timer>()!;
        // A repeat count of 0 means no limit: the timer is still enabled after 68 seconds.
        Assert.Equal((0, true), (timer._RepeatCount, timer.Enabled));
        var deltas = new List<float>();
        timer.OnIntervalEvent!.AddListener(t => deltas.Add(t.DeltaTime));
        // With no ad to fill the request, PlayAds ends in its failure callback, which notes the
        // tick count.
        AdMediationSdk.Simulation.Fill = false;
        var ticks = 0;
        var ticksAtFailure = -1;
        VideoLoadingManager.PlayAds(AdUnitID.Video_Offline, _ => { }, () => ticksAtFailure = ticks);
        // Bound after the game manager, so during a tick it counts the ticks before that one.
        timer.OnIntervalEvent!.AddListener(_ => ticks++);

        // 8 s at 0.5 s a tick gives 16 ticks, so the give-up at about 5.5 s falls well inside the
        // run.
        world.Host.RunFor(8f);

        // The give-up comes on the 11th half-second tick after the request.
        Assert.Equal(10, ticksAtFailure);
        Assert.Equal(16, ticks);
        Assert.All(deltas, d => Assert.Equal(0.5f, d, 0.0001f));
        world.Host.RunFor(60f);
        Assert.True(timer.Enabled);
        Assert.Same(timer, manager.GameObject.GetComponent<Timer>());
    }
}
