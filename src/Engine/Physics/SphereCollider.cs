// A sphere collider: a centre in the object's space and a radius scaled by the largest axis of the transform.
using System.Numerics;

namespace Knotwork.Engine;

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
