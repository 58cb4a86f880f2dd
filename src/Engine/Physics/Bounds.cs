// An axis-aligned box in world space, used for collider extents and broadphase tests.
using System.Numerics;

namespace Knotwork.Engine;

/// <summary>
/// Stores only two corners and derives centre, size and half-size from them; both tests rely on Min
/// not exceeding Max on each axis, an order FromMinMax gets by sorting per component.
/// </summary>
public readonly struct Bounds
{
    public Bounds(Vector3 center, Vector3 size)
    {
        Min = center - size * 0.5f;
        Max = center + size * 0.5f;
    }

    /// <summary>
    /// The bool carries no data: it only separates this overload from the public centre-and-size
    /// one.
    /// </summary>
    private Bounds(Vector3 min, Vector3 max, bool _)
    {
        Min = min;
        Max = max;
    }

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new(Vector3.Min(min, max), Vector3.Max(min, max), true);

    public Vector3 Min { get; }
    public Vector3 Max { get; }
    public Vector3 Center => (Min + Max) * 0.5f;
    public Vector3 Size => Max - Min;
    public Vector3 Extents => (Max - Min) * 0.5f;

    public bool Contains(Vector3 p) =>
        p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y && p.Z >= Min.Z && p.Z <= Max.Z;

    /// <summary>
    /// Inclusive on each axis, so x ranges 0..1 and 1..2 still meet.
    /// </summary>
    public bool Intersects(in Bounds other) =>
        Min.X <= other.Max.X && Max.X >= other.Min.X && Min.Y <= other.Max.Y && Max.Y >= other.Min.Y
        && Min.Z <= other.Max.Z && Max.Z >= other.Min.Z;

    /// <summary>
    /// Moves both corners, so Size grows by twice the amount: 0..1 expanded by 0.5 becomes
    /// -0.5..1.5.
    /// </summary>
    public Bounds Expanded(float amount) => new(Min - new Vector3(amount), Max + new Vector3(amount), true);

    public override string ToString() => $"Bounds({Min} .. {Max})";
}
