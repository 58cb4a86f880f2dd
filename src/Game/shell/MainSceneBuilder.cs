// Builds the start scene "Main": the window manager with its five canvases and
// cameras (the root one showing the level), the save notice (told while saving
// fails) kept open on the top layer, the sound manager, the main-thread
// dispatcher, the keyboard router and, last, the game manager with its endless
// timer, whose start opens the loading window. Every piece survives scene loads;
// level scenes load additively on top.
//
// For authoring, StartLevel opens that level's window at once instead: no game
// manager and no loading bar; the record (a throwaway one, the host's choice) is
// set to that level, and the screen loop goes on from there.
using Knotwork.Engine;

namespace Runtime;

public sealed class MainSceneBuilder : ISceneBuilder
{
    public const string SceneName = PuzzleControl.MainSceneName;

    /// <summary>The level to open straight away, or none to start the game as a player does.</summary>
    public int? StartLevel { get; init; }

    /// <summary>With <see cref="StartLevel"/>: every solve comes back to that level instead of the next.</summary>
    public bool RepeatLevel { get; init; }

    public bool CanBuild(string sceneName) => sceneName == SceneName;

    public void Build(string sceneName)
    {
        UIManager.Instance.OpenSceneObjectWindow(WindowID.SaveNotice);
        _ = SoundManager.Instance;
        new GameObject(nameof(MainThreadDispatcher)).AddComponent<MainThreadDispatcher>();
        new GameObject(nameof(MainSceneCamera)).AddComponent<MainSceneCamera>();
        KeyboardRouter.Install();

        if (StartLevel is { } level)
        {
            var start = new GameObject(nameof(MainSceneLevelStart)).AddComponent<MainSceneLevelStart>();
            start.Level = level;
            start.Repeat = RepeatLevel;
            return;
        }
        var go = new GameObject(nameof(GameManager));
        var timer = go.AddComponent<Timer>();
        timer._Interval = GameManager.TimerInterval;
        timer._RepeatCount = 0;
        timer._AutoStart = true;
        timer._AutoDestory = false;
        go.AddComponent<GameManager>();
    }
}
