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
