// Runs the whole game headless: the main scene starts as the desktop starts it,
// over the save in a data folder, with the game's autoplay tapping its way through
// the screens. The driver steps the world and gives up when no window has opened
// for a while of game time.
using Knotwork.Engine;
using Runtime;

namespace Knotwork.Tools;

public sealed class GameDriver : IDisposable
{
    private readonly Action<string> report;

    /// <param name="main">The main scene's builder; a player's launch when none is given.</param>
    public GameDriver(string dataDir, Action<string> report, bool autoplay = true, MainSceneBuilder? main = null)
    {
        this.report = report;
        Host = new HeadlessHost(new HeadlessOptions
        {
            DataPath = dataDir,
            // The host puts every process-wide value back; keep the resources folder the tool was given.
            ResourcesRoot = Resources.Root,
            HookErrors = HookErrorMode.Log,
            SceneBuilders = [main ?? new MainSceneBuilder(), new LevelSceneBuilder()],
        });
        Screen.Width = 540;
        Screen.Height = 960;
        Host.LoadScene(MainSceneBuilder.SceneName, LoadSceneMode.Single);
        Autoplay = MainSceneAutoplay.Attach(report);
        // Without autoplay the driver only watches: a test taps for itself.
        Autoplay.Enabled = autoplay;
    }

    public HeadlessHost Host { get; }

    public MainSceneAutoplay Autoplay { get; }

    /// <summary>
    /// Plays until <paramref name="levels"/> levels are complete and the home window is back, then quits the
    /// game (its quit hooks save). False when no window opened for <paramref name="idleSeconds"/> of game time.
    /// </summary>
    public bool Play(int levels, float idleSeconds = 30f)
    {
        var done = PlayUntil(() => Autoplay.LevelsCompleted >= levels && Autoplay.IsReady(WindowID.HomeView), idleSeconds);
        Host.Quit();
        return done;
    }

    /// <summary>
    /// Replays solved level <paramref name="level"/> from the levels window and quits once that window is back.
    /// False (reported) when the level cannot be replayed or no window opened for <paramref name="idleSeconds"/>.
    /// </summary>
    public bool Replay(int level, float idleSeconds = 30f)
    {
        Autoplay.ReplayLevel = level;
        var done = PlayUntil(() => Autoplay.ReplayFinished || Autoplay.ReplayRefused is not null, idleSeconds);
        if (Autoplay.ReplayRefused is { } refused) report("cannot replay: " + refused);
        Host.Quit();
        return done && Autoplay.ReplayRefused is null;
    }

    /// <summary>Plays until <paramref name="condition"/> holds after a frame; false (reported) when no window opened for <paramref name="idleSeconds"/> of game time first.</summary>
    public bool PlayUntil(Func<bool> condition, float idleSeconds = 30f)
    {
        while (true)
        {
            Host.Step();
            if (condition()) return true;
            if (Time.UnscaledTime - Autoplay.LastOpening < idleSeconds) continue;
            report($"no window opened for {idleSeconds:0} s of game time; open: {string.Join(", ", Autoplay.OpenWindows)}");
            return false;
        }
    }

    public void Dispose() => Host.Dispose();
}
