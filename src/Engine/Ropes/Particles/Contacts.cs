// The per-step contact list a particle solver raises with its collision event.
using System.Numerics;

namespace Knotwork.Engine;

/// <summary>One particle near or touching a registered collider after a step.</summary>
public readonly struct ParticleContact(int particleIndex, int colliderIndex, float distance, Vector3 point, Vector3 normal)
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

/// <summary>The contacts of one step; reused from step to step, so read it inside the handler.</summary>
public sealed class ParticleContactList : IReadOnlyList<ParticleContact>
{
    private ParticleContact[] items = new ParticleContact[32];

    public int Count { get; private set; }

    public ParticleContact this[int index] =>
        (uint)index < (uint)Count ? items[index] : throw new ArgumentOutOfRangeException(nameof(index), index, $"The list holds {Count} contacts.");

    public ReadOnlySpan<ParticleContact> AsSpan() => items.AsSpan(0, Count);

    internal void Clear() => Count = 0;

    internal void Add(in ParticleContact contact)
    {
        if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[Count++] = contact;
    }

    public Enumerator GetEnumerator() => new(this);
    IEnumerator<ParticleContact> IEnumerable<ParticleContact>.GetEnumerator() => GetEnumerator();
    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();

    public struct Enumerator(ParticleContactList list) : IEnumerator<ParticleContact>
    {
        private int index = -1;
        public readonly ParticleContact Current => list.items[index];
        readonly object System.Collections.IEnumerator.Current => Current;
        public bool MoveNext() => ++index < list.Count;
        public void Reset() => index = -1;
        public readonly void Dispose() { }
    }
}

public sealed class ParticleCollisionEventArgs : EventArgs
{
    internal ParticleCollisionEventArgs(ParticleContactList contacts) => Contacts = contacts;

    /// <summary>This step's contacts.</summary>
    public ParticleContactList Contacts { get; }
}
