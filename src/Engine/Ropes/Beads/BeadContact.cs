// One particle near or touching a registered collider, as a particle solver reports it.
using System.Numerics;

namespace Knotwork.Engine;

/// <summary>One particle near or touching a registered collider after a step.</summary>
public readonly struct BeadContact(int particleIndex, int colliderIndex, float distance, Vector3 point, Vector3 normal)
{
    /// <summary>Index of the particle over all ropes of the solver.</summary>
    public int ParticleIndex { get; } = particleIndex;

    /// <summary>Index of the collider in the solver's registry.</summary>
    public int ColliderIndex { get; } = colliderIndex;

    /// <summary>Signed distance between the particle's surface and the collider's (negative when overlapping).</summary>
    public float Distance { get; } = distance;

    /// <summary>Closest point on the collider's surface.</summary>
    public Vector3 Point { get; } = point;

    /// <summary>Direction from the collider towards the particle.</summary>
    public Vector3 Normal { get; } = normal;
}
