// Which scene is playing and what happens when it is solved: until the game's
// screens exist the host opens straight into a level. When the level publishes its
// completion the banner shows, "level N solved" goes to standard output, and two
// seconds later the next level loads, after the last one level 1 again (a counted
// autoplay run, --autoplay with --frames, stays on the level it solved so its last
// frame shows the solved scene). R reloads the current level.
using Knotwork.Desktop.Demo;
using Knotwork.Engine;
using Messages;
using Modules.MessageBus;

namespace Knotwork.Desktop;

internal sealed class LevelFlow
{
    public const float NextLevelDelay = 2f;

    private readonly HostOptions options;
    private float solvedAt = -1f;

    public LevelFlow(HostOptions options)
    {
        this.options = options;
        Level = options.Level;
        MessageBus.Instance.Subscribe<RopeLevelComplete>(this, (_, _) => MarkSolved());
    }

    public int Level { get; private set; }

    /// <summary>The scene on screen.</summary>
    public string SceneName { get; private set; } = "";

    public bool Solved => solvedAt >= 0f;

    /// <summary>Seconds since the level was solved (0 before).</summary>
    public float SolvedAge => Solved ? Time.UnscaledTime - solvedAt : 0f;

    /// <summary>Raised after every scene load (the host re-aims autoplay and cameras).</summary>
    public event Action? Loaded;

    public string Title => SceneName switch
    {
        DemoSceneBuilder.SceneName => "Demo",
        UI.UiGallerySceneBuilder.SceneName => "",
        _ => $"Level {Level}",
    };

    public void LoadCurrent()
    {
        solvedAt = -1f;
        SceneName = options.Scene ?? LevelSceneName(Level);
        if (!SceneManager.CanLoad(SceneName))
        {
            Log.Warning($"No scene for level {Level} ('{SceneName}') can be loaded; showing the demo scene.");
            SceneName = DemoSceneBuilder.SceneName;
        }
        SceneManager.LoadScene(SceneName, LoadSceneMode.Single);
        Loaded?.Invoke();
    }

    private bool StaysOnSolved => options.Autoplay && options.Frames is not null;

    public static string LevelSceneName(int level) => $"Level_{level:000}";

    public void MarkSolved()
    {
        if (Solved) return;
        solvedAt = Time.UnscaledTime;
        Console.Out.WriteLine($"level {Level} solved");
        Console.Out.Flush();
    }

    /// <summary>Called once a frame after the engine step.</summary>
    public void Update()
    {
        if (!Solved || StaysOnSolved || SolvedAge < NextLevelDelay) return;
        Level++;
        if (!SceneManager.CanLoad(LevelSceneName(Level)) && options.Scene is null) Level = 1;
        LoadCurrent();
    }
}
