// A named scene: an ordered list of root objects. Scenes are built by a registered
// builder when loaded, and unloaded at the end of the frame that asked for it.
namespace Knotwork.Engine;

public sealed class Scene
{
    private readonly List<GameObject> roots = new();

    internal Scene(string name, bool persistent = false)
    {
        Name = name;
        IsPersistent = persistent;
    }

    public string Name { get; }

    /// <summary>True from the end of its load until its unload completes.</summary>
    public bool IsLoaded { get; internal set; }

    /// <summary>The scene that holds objects kept across scene loads; it is not in the load order.</summary>
    public bool IsPersistent { get; }

    /// <summary>True while an unload has been asked for and not yet completed.</summary>
    public bool IsUnloading { get; internal set; }

    public IReadOnlyList<GameObject> RootObjects => roots;

    public int RootCount => roots.Count;

    internal List<GameObject> RootList => roots;

    internal void AddRootObject(GameObject go) => roots.Add(go);
    internal void RemoveRoot(GameObject go) => roots.Remove(go);
    internal int RootIndexOf(GameObject go) => roots.IndexOf(go);

    internal void MoveRoot(GameObject go, int index)
    {
        roots.Remove(go);
        roots.Insert(Math.Clamp(index, 0, roots.Count), go);
    }

    public override string ToString() => Name;
}

/// <summary>Builds the content of a scene by name. Registered with <see cref="SceneManager.RegisterBuilder"/>.</summary>
public interface ISceneBuilder
{
    /// <summary>True when this builder knows a scene of this name.</summary>
    bool CanBuild(string sceneName);

    /// <summary>Creates the scene's objects; they go into the scene being loaded.</summary>
    void Build(string sceneName);
}

public enum LoadSceneMode
{
    /// <summary>Unloads every loaded scene first (objects kept across loads stay).</summary>
    Single,
    /// <summary>Adds the scene after those already loaded.</summary>
    Additive,
}

/// <summary>An unload in progress; completes at the end of the frame.</summary>
public sealed class SceneOperation
{
    private Action<SceneOperation>? completed;

    internal SceneOperation(Scene scene) => Scene = scene;

    public Scene Scene { get; }

    public bool IsDone { get; private set; }

    /// <summary>Called when the operation completes; at once if it already has.</summary>
    public event Action<SceneOperation> Completed
    {
        add { if (IsDone) value(this); else completed += value; }
        remove => completed -= value;
    }

    internal void Complete()
    {
        IsDone = true;
        completed?.Invoke(this);
        completed = null;
    }
}
