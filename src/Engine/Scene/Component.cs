// A component belongs to exactly one scene object for its whole life.
namespace Knotwork.Engine;

public abstract class Component : EngineObject
{
    private GameObject? gameObject;

    /// <summary>The object this component is attached to.</summary>
    public GameObject GameObject => gameObject ?? throw new InvalidOperationException(
        $"{GetType().Name} is not attached: create components with GameObject.AddComponent<T>().");

    public Transform Transform => GameObject.Transform;

    public override string Name
    {
        get => GameObject.Name;
        set => GameObject.Name = value;
    }

    public string Tag
    {
        get => GameObject.Tag;
        set => GameObject.Tag = value;
    }

    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInParent<T>(includeInactive);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    internal void Attach(GameObject owner) => gameObject = owner;

    /// <summary>
    /// Called on a copy after its author-set fields are set: takes over the original's hidden state
    /// that the copy needs to mean the same (a rect transform's layout reference). Nothing by default.
    /// </summary>
    internal virtual void CopyStateFrom(Component original) { }

    /// <summary>Called by the owner when the component is destroyed; behaviours run their hooks here.</summary>
    internal virtual void DestroyInternal() => IsDestroyed = true;
}
