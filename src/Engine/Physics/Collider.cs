// Base of the colliders: a shape on a scene object that ray casts and the contact
// tracker see while the collider is enabled and its object active. The layer is
// the object's. Scale from the transform applies to the shape.
//
// Registration follows the component lifecycle: OnEnable adds the collider to the
// world's PhysicsWorld and OnDisable removes it, which also ends its contacts at
// once (see PhysicsWorld). Destroying an object disables its components first, so
// destroying ends contacts too.
namespace Knotwork.Engine;

public abstract class Collider : Behaviour
{
    private PhysicsWorld? registeredIn;

    /// <summary>Physics layer of the collider's object.</summary>
    public int Layer => GameObject.Layer;

    /// <summary>World-space box around the shape.</summary>
    public Bounds Bounds => GetWorldShape().Bounds;

    /// <summary>
    /// The contact source that moves this collider and reports its contacts, if any. Driven colliders
    /// are not among the scene colliders (<see cref="PhysicsWorld.SceneColliders"/>) that simulations collide with.
    /// </summary>
    public IContactSource? Driver { get; private set; }

    /// <summary>Creation order in the world: ties between colliders are broken by it.</summary>
    internal int Serial => CreationIndex;

    internal abstract ColliderShape GetWorldShape();

    /// <summary>Hands this collider to <paramref name="driver"/> (or back to the scene with none).</summary>
    internal void SetDriver(IContactSource? driver)
    {
        Driver = driver;
        registeredIn?.OnDriverChanged(this);
    }

    protected internal sealed override void OnEnable()
    {
        registeredIn = World.Current.GetSystem<PhysicsWorld>();
        registeredIn.Add(this);
    }

    protected internal sealed override void OnDisable()
    {
        var world = registeredIn;
        registeredIn = null;
        world?.Remove(this);
    }

    /// <summary>Largest absolute component, for radii under non-uniform scale.</summary>
    private protected static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));
}
