// Base of everything that lives in a world: scene objects and their components.
// An instance id is unique within the process run, never negative and stable for
// the object's life. Destroy is deferred to the end of the frame; DestroyImmediate
// is for tools and builders that must not leave anything behind.
namespace Knotwork.Engine;

public abstract class EngineObject
{
    private static int nextInstanceId;

    static EngineObject()
    {
        ProcessState.Register(static () => nextInstanceId = 0);
    }

    protected EngineObject()
    {
        InstanceId = Interlocked.Increment(ref nextInstanceId);
    }

    /// <summary>The object's identity: unique, never negative, stable for its life.</summary>
    public int InstanceId { get; }

    public abstract string Name { get; set; }

    /// <summary>True once the object has been destroyed (at the end of the frame that asked for it).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True while a deferred destroy is pending for this object.</summary>
    public bool IsDestroyPending { get; internal set; }

    public int GetInstanceID() => InstanceId;

    /// <summary>True for an object that exists and has not been destroyed.</summary>
    public static bool IsAlive(EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    /// <summary>Destroys an object or component at the end of the current frame.</summary>
    public static void Destroy(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed || obj.IsDestroyPending) return;
        if (obj is Transform t) throw new InvalidOperationException($"The transform of '{t.Name}' cannot be destroyed alone; destroy its object.");
        obj.IsDestroyPending = true;
        World.Current.QueueDestroy(obj);
    }

    /// <summary>Destroys an object or component now. Meant for tools and scene builders.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        World.Current.DestroyNow(obj);
    }

    /// <summary>
    /// A copy of <paramref name="original"/> and everything below it, with its components and
    /// their author-set fields; references inside the tree point into the copy. With a parent,
    /// the copy keeps its local values under it unless <paramref name="worldPositionStays"/>.
    /// </summary>
    public static GameObject Instantiate(GameObject original, Transform? parent = null, bool worldPositionStays = false) =>
        ObjectCopier.Copy(original, parent, worldPositionStays);

    /// <summary>Copies the object of <paramref name="original"/> (see above) and returns the copy's matching component.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null, bool worldPositionStays = false) where T : Component
    {
        ArgumentNullException.ThrowIfNull(original);
        var copy = ObjectCopier.Copy(original.GameObject, parent, worldPositionStays);
        var index = 0;
        foreach (var c in original.GameObject.Components)
        {
            if (c == original) break;
            if (c.GetType() == original.GetType()) index++;
        }
        foreach (var c in copy.Components)
            if (c.GetType() == original.GetType() && index-- == 0) return (T)c;
        throw new InvalidOperationException($"The copy of '{original.Name}' has no {typeof(T).Name} matching the original's.");
    }

    /// <summary>Moves a root object (or the root of a component's object) into the scene that survives scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject obj)
    {
        var go = obj as GameObject ?? (obj as Component)?.GameObject
            ?? throw new ArgumentException("Only scene objects and components can be kept across scene loads.", nameof(obj));
        World.Current.KeepAcrossLoads(go.Transform.Root.GameObject);
    }

    /// <summary>The first active component of type T in the loaded scenes, or none.</summary>
    public static T? FindFirstObjectOfType<T>() where T : Component => World.Current.FindFirstComponent<T>();

    /// <summary>Every active component of type T in the loaded scenes, in creation order.</summary>
    public static List<T> FindObjectsOfType<T>() where T : Component => World.Current.FindComponents<T>();

    public override string ToString() => $"{Name} ({GetType().Name} #{InstanceId})";
}
