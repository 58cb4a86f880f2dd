// A solver for ropes made of particles: distance constraints between neighbours,
// gravity, damping, ends pinned to transforms, and collisions against the colliders
// of its ColliderRegistry. Stepped by RopeWorld once per fixed step (Substeps small
// steps); after each step it raises Collision with that step's contact list: every
// particle–collider pair whose surfaces are at most ContactMargin apart, touching or
// near, with the signed distance between the surfaces. The event is raised on every
// step, with an empty list when nothing is near.
//
// Particles of different ropes do not collide with each other.
using System.Numerics;

namespace Knotwork.Engine;

public sealed class ParticleRopeSolver : Behaviour
{
    private readonly List<ParticleRope> ropes = new();
    private readonly ParticleContactList contacts = new();
    private readonly ParticleCollisionEventArgs args;
    private ColliderShape[] shapes = new ColliderShape[8];
    private Bounds[] bounds = new Bounds[8];
    private bool[] live = new bool[8];
    private int substeps = 10;

    public ParticleRopeSolver()
    {
        args = new ParticleCollisionEventArgs(contacts);
    }

    /// <summary>The colliders the particles collide with; a contact's ColliderIndex refers to it.</summary>
    public ColliderRegistry Colliders { get; } = new();

    /// <summary>Raised after every fixed step with that step's contacts (possibly none).</summary>
    public event EventHandler<ParticleCollisionEventArgs>? Collision;

    /// <summary>Near contacts up to this gap are reported as well as touching ones.</summary>
    public float ContactMargin { get; set; } = 0.05f;

    public int Substeps
    {
        get => substeps;
        set => substeps = value >= 1 ? value : throw new ArgumentOutOfRangeException(nameof(Substeps), value, "At least one substep is needed.");
    }

    public float Damping { get; set; } = 2f;

    public float Friction { get; set; } = 0.5f;

    public IReadOnlyList<ParticleRope> Ropes => ropes;

    /// <summary>Total particles of all ropes; contact particle indices run over them in rope order.</summary>
    public int ParticleCount { get; private set; }

    /// <summary>The contacts of the latest step.</summary>
    public ParticleContactList LastContacts => contacts;

    public ParticleRope AddRope(ParticleRopeDef def)
    {
        ArgumentNullException.ThrowIfNull(def);
        var rope = new ParticleRope(def, ParticleCount);
        ropes.Add(rope);
        ParticleCount += rope.Count;
        return rope;
    }

    protected internal override void OnEnable() => World.Current.GetSystem<RopeWorld>().Add(this);

    protected internal override void OnDisable() => World.Current.FindSystem<RopeWorld>()?.Remove(this);

    internal void Simulate(float dt)
    {
        GatherColliders();
        for (var r = 0; r < ropes.Count; r++) ropes[r].BeginStep();
        var gravity = World.Current.GetSystem<RopeWorld>().Gravity;
        var h = dt / substeps;
        for (var k = 0; k < substeps; k++)
        {
            var frac = (k + 1) / (float)substeps;
            for (var r = 0; r < ropes.Count; r++)
            {
                var rope = ropes[r];
                rope.Integrate(gravity, h, Damping, frac);
                rope.SolveDistances(h);
                Collide(rope);
                rope.EndSubstep(h);
            }
        }
        FindContacts();
        RaiseCollision();
    }

    private void GatherColliders()
    {
        var count = Colliders.Count;
        if (shapes.Length < count)
        {
            shapes = new ColliderShape[count * 2];
            bounds = new Bounds[count * 2];
            live = new bool[count * 2];
        }
        for (var i = 0; i < count; i++)
        {
            var c = Colliders.GetCollider(i);
            live[i] = c is not null && c.IsActiveAndEnabled;
            if (!live[i]) continue;
            shapes[i] = c!.GetWorldShape();
            bounds[i] = shapes[i].Bounds;
        }
    }

    private void Collide(ParticleRope rope)
    {
        var pos = rope.Pos;
        var prev = rope.Prev;
        var w = rope.InvMass;
        var r = rope.Radius;
        for (var c = 0; c < Colliders.Count; c++)
        {
            if (!live[c]) continue;
            var box = bounds[c].Expanded(r);
            for (var i = 0; i < pos.Length; i++)
            {
                if (w[i] == 0f || !box.Contains(pos[i])) continue;
                var d = shapes[c].PointDistance(pos[i], out var n) - r;
                if (d >= 0f) continue;
                pos[i] -= n * d;
                var moved = pos[i] - prev[i];
                var tangent = moved - n * Vector3.Dot(moved, n);
                var tl = tangent.Length();
                if (tl < 1e-9f) continue;
                var f = tl <= Friction * -d ? 1f : Friction * -d / tl;
                pos[i] -= tangent * f;
            }
        }
    }

    private void FindContacts()
    {
        contacts.Clear();
        for (var c = 0; c < Colliders.Count; c++)
        {
            if (!live[c]) continue;
            for (var r = 0; r < ropes.Count; r++)
            {
                var rope = ropes[r];
                var box = bounds[c].Expanded(rope.Radius + ContactMargin);
                var pos = rope.Pos;
                for (var i = 0; i < pos.Length; i++)
                {
                    if (!box.Contains(pos[i])) continue;
                    var d = shapes[c].PointDistance(pos[i], out var n) - rope.Radius;
                    if (d > ContactMargin) continue;
                    contacts.Add(new ParticleContact(rope.FirstParticle + i, c, d, pos[i] - n * (d + rope.Radius), n));
                }
            }
        }
    }

    private void RaiseCollision()
    {
        var handler = Collision;
        if (handler is null) return;
        try { handler(this, args); }
        catch (Exception e) when (World.Current.HookErrors == HookErrorMode.Log)
        {
            World.Current.ReportHookError(this, nameof(Collision), e);
        }
    }
}

/// <summary>Settings of one particle rope.</summary>
public sealed class ParticleRopeDef
{
    public Transform? StartAnchor { get; set; }
    public Transform? EndAnchor { get; set; }
    public Vector3 StartOffset { get; set; }
    public Vector3 EndOffset { get; set; }

    /// <summary>Where a free start sits when there is no start anchor.</summary>
    public Vector3 StartPosition { get; set; }

    public int ParticleCount { get; set; } = 24;
    public float RestLength { get; set; } = 2f;
    public float Radius { get; set; } = 0.05f;
    public float Compliance { get; set; } = 1e-6f;
}

/// <summary>One rope of a ParticleRopeSolver.</summary>
public sealed class ParticleRope
{
    internal readonly Vector3[] Pos;
    internal readonly Vector3[] Prev;
    internal readonly Vector3[] StepStart;
    internal readonly Vector3[] Vel;
    internal readonly float[] InvMass;
    private Vector3 startFrom, startTo, endFrom, endTo;
    private bool anchorsRead;

    internal ParticleRope(ParticleRopeDef def, int firstParticle)
    {
        if (def.ParticleCount < 2) throw new ArgumentOutOfRangeException(nameof(def), def.ParticleCount, "A particle rope needs at least two particles.");
        if (!(def.RestLength > 0f)) throw new ArgumentOutOfRangeException(nameof(def), def.RestLength, "A particle rope's rest length must be above zero.");
        if (!(def.Radius > 0f)) throw new ArgumentOutOfRangeException(nameof(def), def.Radius, "A particle rope's radius must be above zero.");
        StartAnchor = def.StartAnchor;
        EndAnchor = def.EndAnchor;
        StartOffset = def.StartOffset;
        EndOffset = def.EndOffset;
        Radius = def.Radius;
        RestLength = def.RestLength;
        Compliance = def.Compliance;
        FirstParticle = firstParticle;
        var n = def.ParticleCount;
        Pos = new Vector3[n];
        Prev = new Vector3[n];
        StepStart = new Vector3[n];
        Vel = new Vector3[n];
        InvMass = new float[n];
        Array.Fill(InvMass, 1f);
        var a = StartAnchor?.TransformPoint(StartOffset) ?? def.StartPosition;
        var b = EndAnchor?.TransformPoint(EndOffset) ?? a - new Vector3(0f, RestLength, 0f);
        for (var i = 0; i < n; i++) Pos[i] = Vector3.Lerp(a, b, i / (float)(n - 1));
        Array.Copy(Pos, Prev, n);
        Array.Copy(Pos, StepStart, n);
    }

    public Transform? StartAnchor { get; set; }
    public Transform? EndAnchor { get; set; }
    public Vector3 StartOffset { get; set; }
    public Vector3 EndOffset { get; set; }
    public float Radius { get; }
    public float RestLength { get; }
    public float Compliance { get; set; }

    /// <summary>Index of this rope's first particle among all of its solver's particles.</summary>
    public int FirstParticle { get; }

    public int Count => Pos.Length;

    public ReadOnlySpan<Vector3> Positions => Pos;

    /// <summary>Positions blended between the last two fixed steps (alpha 0 the step before, 1 the latest).</summary>
    public void GetInterpolatedPositions(Span<Vector3> destination, float alpha)
    {
        if (destination.Length < Pos.Length)
            throw new ArgumentException($"The span holds {destination.Length} positions; the rope has {Pos.Length}.", nameof(destination));
        alpha = Math.Clamp(alpha, 0f, 1f);
        for (var i = 0; i < Pos.Length; i++) destination[i] = Vector3.Lerp(StepStart[i], Pos[i], alpha);
    }

    internal void BeginStep()
    {
        var start = StartAnchor?.TransformPoint(StartOffset) ?? Vector3.Zero;
        var end = EndAnchor?.TransformPoint(EndOffset) ?? Vector3.Zero;
        if (!anchorsRead) { startTo = start; endTo = end; anchorsRead = true; }
        startFrom = startTo; startTo = start;
        endFrom = endTo; endTo = end;
        InvMass[0] = StartAnchor is null ? 1f : 0f;
        InvMass[^1] = EndAnchor is null ? 1f : 0f;
        Array.Copy(Pos, StepStart, Pos.Length);
    }

    internal void Integrate(Vector3 gravity, float h, float damping, float frac)
    {
        var g = gravity * h;
        var damp = 1f / (1f + damping * h);
        for (var i = 0; i < Pos.Length; i++)
        {
            Prev[i] = Pos[i];
            if (InvMass[i] == 0f) continue;
            Vel[i] = (Vel[i] + g) * damp;
            Pos[i] += Vel[i] * h;
        }
        if (InvMass[0] == 0f) Pos[0] = Vector3.Lerp(startFrom, startTo, frac);
        if (InvMass[^1] == 0f) Pos[^1] = Vector3.Lerp(endFrom, endTo, frac);
    }

    internal void SolveDistances(float h)
    {
        var rest = RestLength / (Pos.Length - 1);
        var alpha = Compliance / (h * h);
        for (var i = 0; i < Pos.Length - 1; i++)
        {
            var wsum = InvMass[i] + InvMass[i + 1];
            if (wsum == 0f) continue;
            var d = Pos[i + 1] - Pos[i];
            var len = d.Length();
            if (len < 1e-9f) continue;
            var corr = d * ((len - rest) / (len * (wsum + alpha)));
            Pos[i] += corr * InvMass[i];
            Pos[i + 1] -= corr * InvMass[i + 1];
        }
    }

    /// <summary>Clamps each free particle's travel to its radius (so a deep push-out cannot fling it) and derives velocities.</summary>
    internal void EndSubstep(float h)
    {
        var invH = 1f / h;
        var max2 = Radius * Radius;
        for (var i = 0; i < Pos.Length; i++)
        {
            var d = Pos[i] - Prev[i];
            var l2 = d.LengthSquared();
            if (InvMass[i] != 0f && l2 > max2)
            {
                d *= Radius / MathF.Sqrt(l2);
                Pos[i] = Prev[i] + d;
            }
            Vel[i] = d * invH;
        }
    }
}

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
