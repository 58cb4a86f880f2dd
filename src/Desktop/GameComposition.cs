// The one file of the desktop that names the game. It registers the scenes the
// window can show (the game's main scene and its levels, the UI gallery with the
// game's widgets, the code-made demo), starts the chosen one with the autoplay when
// asked, says each solved level on standard output, tells when the level on screen
// first takes a tap, and names the game's code for early compilation. Everything else in the desktop talks to the engine only: the
// loop reads what the game wants of it from HostSignals.
using System.Reflection;
using Data.DBCollection;
using Knotwork.Desktop.Demo;
using Knotwork.Desktop.UI;
using Knotwork.Engine;
using Messages;
using Modules.MessageBus;
using Runtime;

namespace Knotwork.Desktop;

internal sealed class GameComposition
{
    private readonly HostOptions options;

    public GameComposition(HostOptions options) => this.options = options;

    /// <summary>The assemblies whose per-frame code runs in the first engine step: the engine's and the game's.</summary>
    public static Assembly[] FrameAssemblies => [typeof(World).Assembly, typeof(PuzzleControl).Assembly];

    /// <summary>Levels solved so far in this run.</summary>
    public int SolvedLevels { get; private set; }

    /// <summary>
    /// Registers the scenes, then loads the start scene into the current world: the game's main scene, or the
    /// showcase scene --scene names (an unknown name is logged and the game starts instead).
    /// </summary>
    public void Start()
    {
        // Every solved level is said on standard output, for runs without a person.
        MessageBus.Instance.Subscribe<RopeLevelComplete>(this, (_, _) =>
        {
            SolvedLevels++;
            Console.Out.WriteLine($"level {CommonDataCollection.GameLv} solved");
            Console.Out.Flush();
        });
        SceneManager.RegisterBuilder(new MainSceneBuilder { StartLevel = options.Level, RepeatLevel = options.RepeatLevel });
        SceneManager.RegisterBuilder(new LevelSceneBuilder());
        SceneManager.RegisterBuilder(new DemoSceneBuilder());
        // The gallery shows the game's widgets, so the game's components can be named in its template.
        SceneManager.RegisterBuilder(new UiGallerySceneBuilder(typeof(LevelSceneBuilder).Assembly));

        var scene = MainSceneBuilder.SceneName;
        if (options.Scene is { } showcase)
        {
            if (SceneManager.CanLoad(showcase)) scene = showcase;
            else Log.Error($"There is no scene named '{showcase}' (try {DemoSceneBuilder.SceneName} or {UiGallerySceneBuilder.SceneName}); the game starts instead.");
        }
        SceneManager.LoadScene(scene, LoadSceneMode.Single);
        if (options.Autoplay && scene == MainSceneBuilder.SceneName)
            MainSceneAutoplay.Attach(line =>
            {
                Console.Out.WriteLine(line);
                Console.Out.Flush();
            }).WastedSteps = options.WastedSteps;
    }

    /// <summary>
    /// True when the level on screen takes a tap now: its puzzle listens for taps, and a press on its first plug
    /// (where autoplay would aim) is not claimed by the UI and picks that plug. <paramref name="world"/> is current.
    /// </summary>
    public static bool LevelTakesTap(World world)
    {
        var control = EngineObject.FindFirstObjectOfType<PuzzleControl>();
        if (control is null || !control.TakesTaps || control._Selectables.Count == 0) return false;
        if ((DefaultLayerCamera.Get() ?? Camera.Main) is null) return false;
        var plug = control._Selectables[0];
        var at = MainSceneAutoplay.AimAt(plug.Transform);
        if (at.X < 0 || at.Y < 0 || at.X >= Screen.Width || at.Y >= Screen.Height) return false;
        if (world.FindSystem<UISystem>()?.Raycast(at) is not null) return false;
        return PointerSlots.For(control).Pick(at).Plug == plug;
    }
}
