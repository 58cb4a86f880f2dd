// Builds the start scene "Main": the window manager with its five canvases and
// cameras (the root one showing the level), the sound manager, the main-thread
// dispatcher and, last, the game manager with its endless timer, whose start opens the loading
// window. Every piece survives scene loads; level scenes load additively on top.
using Knotwork.Engine;

namespace Runtime;

public sealed class MainSceneBuilder : ISceneBuilder
{
    public const string SceneName = PuzzleControl.MainSceneName;

    public bool CanBuild(string sceneName) => sceneName == SceneName;

    public void Build(string sceneName)
    {
        _ = UIManager.Instance;
        _ = SoundManager.Instance;
        new GameObject(nameof(MainThreadDispatcher)).AddComponent<MainThreadDispatcher>();
        new GameObject(nameof(MainSceneCamera)).AddComponent<MainSceneCamera>();

        var go = new GameObject(nameof(GameManager));
        var timer = go.AddComponent<Timer>();
        timer._Interval = GameManager.TimerInterval;
        timer._RepeatCount = 0;
        timer._AutoStart = true;
        timer._AutoDestory = false;
        go.AddComponent<GameManager>();
    }
}
