// Base of the colliders: a shape on a scene object that ray casts and the contact
// tracker see while the collider is enabled and its object active. The layer is
// the object's. Scale from the transform applies to the shape.
//
// Registration follows the component lifecycle: OnEnable adds the collider to the
// world's PhysicsWorld and OnDisable removes it, which also ends its contacts at
// once (see PhysicsWorld). Destroying an object disables its components first, so
// destroying ends contacts too.
using System.Numerics;

namespace Knotwork.Engine;

public abstract class Collider : Behaviour
{
    private PhysicsWorld? registeredIn;

    /// <summary>Physics layer of the collider's object.</summary>
    public int Layer => GameObject.Layer;

    /// <summary>World-space box around the shape.</summary>
    public Bounds Bounds => GetWorldShape().Bounds;

    /// <summary>The segment rope this collider is a link of, if any.</summary>
    public SegmentRope? Rope { get; private set; }

    /// <summary>Index of the link within its rope (-1 when the collider is not a link).</summary>
    public int LinkIndex { get; private set; } = -1;

    public bool IsRopeLink => Rope is not null;

    /// <summary>Creation order in the world: ties between colliders are broken by it.</summary>
    internal int Serial => CreationIndex;

    internal abstract ColliderShape GetWorldShape();

    internal void MarkAsLink(SegmentRope rope, int index)
    {
        Rope = rope;
        LinkIndex = index;
        registeredIn?.OnLinkMarked(this);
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

public sealed class SphereCollider : Collider
{
    public Vector3 Center { get; set; }

    public float Radius { get; set; } = 0.5f;

    internal override ColliderShape GetWorldShape()
    {
        var t = Transform;
        var s = t.LossyScale;
        var c = t.TransformPoint(Center);
        return ColliderShape.Capsule(c, c, Radius * MaxAbs(s.X, MaxAbs(s.Y, s.Z)));
    }
}

public sealed class BoxCollider : Collider
{
    public Vector3 Center { get; set; }

    public Vector3 Size { get; set; } = Vector3.One;

    internal override ColliderShape GetWorldShape()
    {
        var t = Transform;
        return ColliderShape.Box(t.TransformPoint(Center), t.Rotation, Size * 0.5f * t.LossyScale);
    }
}

public sealed class CapsuleCollider : Collider
{
    private int direction = 1;

    public Vector3 Center { get; set; }

    public float Radius { get; set; } = 0.5f;

    /// <summary>Total length along the axis, caps included.</summary>
    public float Height { get; set; } = 2f;

    /// <summary>Axis of the capsule in local space: 0 = x, 1 = y, 2 = z.</summary>
    public int Direction
    {
        get => direction;
        set => direction = value is >= 0 and <= 2
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "A capsule's direction is 0 (x), 1 (y) or 2 (z).");
    }

    internal override ColliderShape GetWorldShape()
    {
        var t = Transform;
        var s = t.LossyScale;
        var axisScale = direction == 0 ? s.X : direction == 1 ? s.Y : s.Z;
        var radialScale = direction == 0 ? MaxAbs(s.Y, s.Z) : direction == 1 ? MaxAbs(s.X, s.Z) : MaxAbs(s.X, s.Y);
        var radius = Radius * radialScale;
        var half = MathF.Max(Height * 0.5f * MathF.Abs(axisScale) - radius, 0f);
        var axis = direction == 0 ? Vector3.UnitX : direction == 1 ? Vector3.UnitY : Vector3.UnitZ;
        var c = t.TransformPoint(Center);
        var worldAxis = t.TransformDirection(axis);
        return ColliderShape.Capsule(c - worldAxis * half, c + worldAxis * half, radius);
    }
}
