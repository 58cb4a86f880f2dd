// A ray in world space: an origin and a unit direction.
using System.Numerics;

namespace Knotwork.Engine;

/// <summary>
/// The constructor scales the direction to length 1, so GetPoint takes plain world distances:
/// direction (0, 0, 5) is stored as (0, 0, 1). A default(Ray) skips the constructor and keeps a
/// zero direction.
/// </summary>
public readonly struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        var length = direction.Length();
        if (length < 1e-12f || float.IsNaN(length)) throw new ArgumentException("A ray needs a direction.", nameof(direction));
        Direction = direction / length;
    }

    public Vector3 Origin { get; }
    public Vector3 Direction { get; }

    public Vector3 GetPoint(float distance) => Origin + Direction * distance;

    public override string ToString() => $"Ray({Origin} -> {Direction})";
}
