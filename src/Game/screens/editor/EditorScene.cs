// The editing scene: the level being edited, built as the level window builds a level
// (board, slots, plugs, ropes under the real rope physics, the same framing), but
// without its puzzle controller, so a tap plays nothing: the editor moves the plugs
// and anchors itself while they are dragged. Each edit builds the scene again from the
// edited level, and its ropes settle from their start as a level's do when it opens.
using Knotwork.Engine;

namespace Runtime;

public sealed class EditorScene : ISceneBuilder
{
    /// <summary>A level scene's name, so the main scene's camera shows it as it shows a level; no level file bears it.</summary>
    public const string SceneName = "Level_Editor";

    /// <summary>How errors name the level being edited: it has no file yet.</summary>
    public const string FileName = "the level being edited";

    static EditorScene() => ProcessState.Register(static () => Level = null);

    /// <summary>The level the next build of the scene shows.</summary>
    public static LevelSceneFile? Level { get; set; }

    /// <summary>Registers the builder with the current world, once.</summary>
    public static void Install()
    {
        if (!SceneManager.CanLoad(SceneName)) SceneManager.RegisterBuilder(new EditorScene());
    }

    public bool CanBuild(string sceneName) => sceneName == SceneName;

    public void Build(string sceneName)
    {
        var level = Level ?? throw new LevelSceneException(FileName, "(level)", "is not set: the editor names the level before it opens the scene");
        var control = LevelSceneBuilder.Build(level, FileName);
        // The figure stands as it does while a level is played, watching.
        control._Character?.SetIdle();
        // The controller goes before its first frame: it would take taps and keys and judge the level.
        EngineObject.DestroyImmediate(control.GameObject);
    }

    /// <summary>The copy of the editing scene that is loaded and not on its way out, or none.</summary>
    public static Scene? Live()
    {
        for (var i = 0; i < SceneManager.SceneCount; i++)
        {
            var scene = SceneManager.GetSceneAt(i);
            if (scene.Name == SceneName && !scene.IsUnloading) return scene;
        }
        return null;
    }
}
