// A capsule collider: a segment along one local axis with round caps; Height includes the caps.
using System.Numerics;

namespace Knotwork.Engine;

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
