// The colliders a particle solver collides with, by index.
namespace Knotwork.Engine;

/// <summary>
/// The colliders a particle solver collides with. Each registration gets the next index,
/// which stays valid until it is unregistered (indices are not reused), and an owner
/// component: by default the collider itself, so the owner's object is the collider's.
/// </summary>
public sealed class ColliderRegistry
{
    private readonly List<Collider?> colliders = new();
    private readonly List<Component?> owners = new();

    /// <summary>Registered slots, including unregistered ones (which hold nothing).</summary>
    public int Count => colliders.Count;

    public int Register(Collider collider, Component? owner = null)
    {
        ArgumentNullException.ThrowIfNull(collider);
        colliders.Add(collider);
        owners.Add(owner ?? collider);
        return colliders.Count - 1;
    }

    public void Unregister(int index)
    {
        CheckIndex(index);
        colliders[index] = null;
        owners[index] = null;
    }

    public int IndexOf(Collider collider) => colliders.IndexOf(collider);

    /// <summary>The collider at <paramref name="index"/>, or none when it was unregistered or destroyed.</summary>
    public Collider? GetCollider(int index)
    {
        if (index < 0 || index >= colliders.Count) return null;
        var c = colliders[index];
        return c is null || c.IsDestroyed ? null : c;
    }

    /// <summary>The owner component of the collider at <paramref name="index"/>, or none.</summary>
    public Component? GetOwner(int index)
    {
        if (index < 0 || index >= owners.Count) return null;
        var o = owners[index];
        return o is null || o.IsDestroyed ? null : o;
    }

    public bool TryGet(int index, out Collider collider, out Component owner)
    {
        collider = GetCollider(index)!;
        owner = GetOwner(index)!;
        return collider is not null && owner is not null;
    }

    private void CheckIndex(int index)
    {
        if (index < 0 || index >= colliders.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"No collider is registered at index {index} (count {colliders.Count}).");
    }
}
