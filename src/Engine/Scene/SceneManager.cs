// Scene loading by name. Scenes are kept in load order: GetSceneAt(0) is the
// first one loaded. A load builds the scene synchronously through the registered
// builders; an unload destroys its objects at the end of the frame.
namespace Knotwork.Engine;

public static class SceneManager
{
    /// <summary>Number of loaded scenes (the scene of objects kept across loads is not counted).</summary>
    public static int SceneCount => World.Current.Scenes.Count;

    public static Scene GetSceneAt(int index) => World.Current.Scenes[index];

    public static Scene? GetSceneByName(string name)
    {
        var scenes = World.Current.Scenes;
        for (var i = 0; i < scenes.Count; i++)
            if (scenes[i].Name == name) return scenes[i];
        return null;
    }

    public static bool IsSceneLoaded(string name) => GetSceneByName(name) is { IsLoaded: true };

    /// <summary>The scene that receives new objects when no scene is being built.</summary>
    public static Scene ActiveScene => World.Current.ActiveScene;

    public static void SetActiveScene(Scene scene) => World.Current.SetActiveScene(scene);

    /// <summary>Adds a builder; later registrations are asked first.</summary>
    public static void RegisterBuilder(ISceneBuilder builder) => World.Current.SceneBuilders.Insert(0, builder);

    /// <summary>True when a registered builder knows this scene.</summary>
    public static bool CanLoad(string name) => World.Current.FindBuilder(name) is not null;

    /// <summary>Loads and builds a scene now. A builder failure removes the half-built scene and rethrows.</summary>
    public static Scene LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Additive) => World.Current.LoadScene(name, mode);

    /// <summary>Asks for the scene to be unloaded at the end of this frame.</summary>
    public static SceneOperation UnloadSceneAsync(string name)
    {
        var scene = GetSceneByName(name) ?? throw new InvalidOperationException($"Scene '{name}' is not loaded.");
        return World.Current.QueueUnload(scene);
    }

    public static SceneOperation UnloadSceneAsync(Scene scene) => World.Current.QueueUnload(scene);

    /// <summary>Creates an empty scene after the loaded ones (for tools and tests).</summary>
    public static Scene CreateScene(string name) => World.Current.CreateScene(name);
}
