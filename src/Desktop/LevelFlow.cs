// Which scene is playing and what happens when it is solved: until the game's
// screens exist the host opens straight into a level. The flow is a component on an
// object kept across scene loads, so it runs inside the engine frame and its scene
// loads get the engine's hook error handling. When the level publishes its
// completion the banner shows, "level N solved" goes to standard output, and two
// seconds later the next level loads, after the last one level 1 again (a counted
// autoplay run, --autoplay with --frames, stays on the level it solved so its last
// frame shows the solved scene). The R key, through engine input, reloads the
// current level. A level that has no scene, or whose scene or recorded solution is
// broken, shows the demo scene instead, with the reason logged.
using Knotwork.Desktop.Demo;
using Knotwork.Engine;
using Messages;
using Modules.MessageBus;
using Runtime;

namespace Knotwork.Desktop;

internal sealed class LevelFlow : Behaviour
{
    public const float NextLevelDelay = 2f;
    public const Key RestartKey = Key.R;

    private HostOptions options = new();
    private Autoplay? autoplay;
    private float solvedAt = -1f;

    /// <summary>Makes the flow's object, kept across scene loads; nothing is loaded until <see cref="LoadCurrent"/>.</summary>
    public static LevelFlow Create(HostOptions options)
    {
        var go = new GameObject("Level Flow");
        DontDestroyOnLoad(go);
        var flow = go.AddComponent<LevelFlow>();
        flow.options = options;
        flow.Level = options.Level;
        if (options.Autoplay) flow.autoplay = new Autoplay();
        return flow;
    }

    public int Level { get; private set; }

    /// <summary>The scene on screen.</summary>
    public string SceneName { get; private set; } = "";

    public bool Solved => solvedAt >= 0f;

    /// <summary>Levels solved since the flow was made.</summary>
    public int SolvedCount { get; private set; }

    /// <summary>Seconds since the level was solved (0 before).</summary>
    public float SolvedAge => Solved ? Time.UnscaledTime - solvedAt : 0f;

    public string Title => SceneName switch
    {
        DemoSceneBuilder.SceneName => "Demo",
        UI.UiGallerySceneBuilder.SceneName => "",
        _ => $"Level {Level}",
    };

    protected override void Awake() => MessageBus.Instance.Subscribe<RopeLevelComplete>(this, (_, _) => MarkSolved());

    protected override void OnDestroy() => MessageBus.Instance.Unsubscribe<RopeLevelComplete>(this);

    public void LoadCurrent()
    {
        solvedAt = -1f;
        autoplay?.Stop();
        SceneName = options.Scene ?? LevelSceneBuilder.SceneName(Level);
        if (!SceneManager.CanLoad(SceneName))
        {
            Log.Warning($"No scene for level {Level} ('{SceneName}') can be loaded; showing the demo scene.");
            ShowDemo();
            return;
        }
        try
        {
            SceneManager.LoadScene(SceneName, LoadSceneMode.Single);
            if (autoplay is not null && FindFirstObjectOfType<PuzzleControl>() is { } control) autoplay.Begin(ReplayPlan.ForLevel(control));
        }
        catch (Exception e) when (e is LevelSceneException or RecordedSolutionException)
        {
            Log.Error($"Level {Level} ('{SceneName}') cannot be played: {e.Message}. Showing the demo scene.");
            ShowDemo();
        }
    }

    private void ShowDemo()
    {
        autoplay?.Stop();
        SceneName = DemoSceneBuilder.SceneName;
        SceneManager.LoadScene(SceneName, LoadSceneMode.Single);
    }

    private bool StaysOnSolved => options.Autoplay && options.Frames is not null;

    public void MarkSolved()
    {
        if (Solved) return;
        solvedAt = Time.UnscaledTime;
        SolvedCount++;
        Console.Out.WriteLine($"level {Level} solved");
        Console.Out.Flush();
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(RestartKey))
        {
            LoadCurrent();
            return;
        }
        autoplay?.Tick();
        if (!Solved || StaysOnSolved || SolvedAge < NextLevelDelay) return;
        Level++;
        if (!SceneManager.CanLoad(LevelSceneBuilder.SceneName(Level)) && options.Scene is null) Level = 1;
        LoadCurrent();
    }
}
