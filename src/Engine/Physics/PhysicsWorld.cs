// The colliders of one world, ray casts against them, and the contact tracker.
//
// Contact tracker: once per fixed step, after the simulations (they run first by
// Order), it asks every registered contact source for the collider pairs it measured
// within ContactEndDistance and compares them with the pairs it already tracks:
//   - an untracked pair starts when its gap is at most ContactStartDistance;
//   - a tracked pair ends when its gap stays above ContactEndDistance for
//     ContactEndSteps steps in a row.
// The gap between the two thresholds keeps a rope resting on another from flickering.
// Start and end call OnCollisionStart / OnCollisionEnd on every behaviour of BOTH
// objects with the other object. Events are per collider pair, in the order of the
// pairs' keys (collider creation order), so they never depend on hash-table order.
//
// A collider that is disabled (its component, or its object deactivated or
// destroyed) ends its contacts at once, in OnDisable: on its own object every
// behaviour that has woken hears the end (a destroy tears the object's behaviours
// down in the same pass), on the other object every live one. Ends raised while
// events are being delivered are queued and delivered in the same pass.
using System.Numerics;

namespace Knotwork.Engine;

public sealed class PhysicsWorld : EngineSystem
{
    /// <summary>Gap at or below which two colliders start touching.</summary>
    public float ContactStartDistance { get; set; } = 0.005f;

    /// <summary>Gap above which a touching pair counts as apart.</summary>
    public float ContactEndDistance { get; set; } = 0.025f;

    /// <summary>Steps in a row a pair must stay apart before its contact ends.</summary>
    public int ContactEndSteps { get; set; } = 2;

    public override int Order => -100;

    // Every enabled collider, and separately those no contact source drives (the scene
    // colliders that simulations collide with), both in creation order.
    private readonly List<Collider> colliders = new();
    private readonly List<Collider> sceneColliders = new();
    private readonly List<IContactSource> sources = new();

    private Pair[] tracked = new Pair[64];
    private Pair[] next = new Pair[64];
    private int trackedCount;
    private readonly ContactBuffer observed = new();
    private readonly List<ContactEvent> events = new();
    private bool dispatching;

    private struct Pair
    {
        public long Key;
        public Collider A;
        public Collider B;
        public int StepsApart;
    }

    private readonly struct ContactEvent(Collider a, Collider b, bool start, Collider? removed)
    {
        public readonly Collider A = a;
        public readonly Collider B = b;
        public readonly bool Start = start;
        public readonly Collider? Removed = removed;
    }

    /// <summary>Enabled colliders in creation order.</summary>
    public IReadOnlyList<Collider> Colliders => colliders;

    /// <summary>Enabled colliders that no contact source drives, in creation order.</summary>
    public IReadOnlyList<Collider> SceneColliders => sceneColliders;

    /// <summary>Number of collider pairs currently in contact.</summary>
    public int ContactCount => trackedCount;

    /// <summary>True while the two colliders are in contact.</summary>
    public bool InContact(Collider a, Collider b)
    {
        var key = PairKey(a, b);
        for (var i = 0; i < trackedCount; i++)
            if (tracked[i].Key == key) return true;
        return false;
    }

    /// <summary>Appends every collider pair in contact, in key order.</summary>
    public void GetContacts(List<(Collider A, Collider B)> results)
    {
        for (var i = 0; i < trackedCount; i++) results.Add((tracked[i].A, tracked[i].B));
    }

    // ----- registry ------------------------------------------------------------

    /// <summary>Registers a simulation whose measured gaps the contact tracker reads every fixed step.</summary>
    public void AddContactSource(IContactSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (sources.Contains(source))
            throw new InvalidOperationException($"{source.GetType().Name} is already a contact source of this world; register it once.");
        sources.Add(source);
    }

    public void RemoveContactSource(IContactSource source) => sources.Remove(source);

    internal void Add(Collider c)
    {
        InsertOrdered(colliders, c);
        if (c.Driver is null) InsertOrdered(sceneColliders, c);
    }

    internal void OnDriverChanged(Collider c)
    {
        sceneColliders.Remove(c);
        if (c.Driver is null) InsertOrdered(sceneColliders, c);
    }

    internal void Remove(Collider c)
    {
        colliders.Remove(c);
        sceneColliders.Remove(c);
        var kept = 0;
        for (var i = 0; i < trackedCount; i++)
        {
            var p = tracked[i];
            if (p.A == c || p.B == c) events.Add(new ContactEvent(p.A, p.B, false, c));
            else tracked[kept++] = p;
        }
        for (var i = kept; i < trackedCount; i++) tracked[i] = default;
        trackedCount = kept;
        if (!dispatching) DispatchEvents();
    }

    private static void InsertOrdered(List<Collider> list, Collider c)
    {
        var i = list.Count;
        while (i > 0 && list[i - 1].Serial > c.Serial) i--;
        list.Insert(i, c);
    }

    // ----- ray casts -------------------------------------------------------------

    public bool Raycast(in Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Physics.DefaultRaycastLayers)
    {
        if (float.IsNaN(maxDistance) || maxDistance < 0f)
            throw new ArgumentOutOfRangeException(nameof(maxDistance), maxDistance, "A ray cast needs a distance of zero or more.");
        hit = default;
        Collider? best = null;
        var bestDistance = maxDistance;
        var bestNormal = Vector3.Zero;
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!LayerMask.Contains(layerMask, c.Layer)) continue;
            var shape = c.GetWorldShape();
            // Strictly nearer only: at equal distance the earlier-created collider stays.
            if (!shape.Raycast(ray, out var d, out var n) || d > bestDistance || (best is not null && d == bestDistance)) continue;
            best = c;
            bestDistance = d;
            bestNormal = n;
        }
        if (best is null) return false;
        hit = new RaycastHit(best, ray.GetPoint(bestDistance), bestNormal, bestDistance);
        return true;
    }

    // ----- contact tracking ------------------------------------------------------

    protected internal override void OnFixedStep(float dt)
    {
        observed.Clear();
        for (var k = 0; k < sources.Count; k++) sources[k].CollectContacts(observed, ContactEndDistance);
        observed.SortByKey();
        observed.MergeDuplicates();
        if (next.Length < trackedCount + observed.Count) next = new Pair[Math.Max(next.Length * 2, trackedCount + observed.Count)];

        // Merge the tracked pairs with this step's, both sorted by key.
        int i = 0, j = 0, n = 0;
        while (i < trackedCount || j < observed.Count)
        {
            var ti = i < trackedCount ? tracked[i].Key : long.MaxValue;
            var oj = j < observed.Count ? observed.Keys[j] : long.MaxValue;
            if (ti == oj)
            {
                var p = tracked[i++];
                p.StepsApart = 0;
                next[n++] = p;
                j++;
            }
            else if (ti < oj)
            {
                var p = tracked[i++];
                if (++p.StepsApart >= ContactEndSteps) events.Add(new ContactEvent(p.A, p.B, false, null));
                else next[n++] = p;
            }
            else
            {
                ref readonly var o = ref observed.Entries[j++];
                if (o.Gap > ContactStartDistance) continue;
                next[n++] = new Pair { Key = oj, A = o.A, B = o.B };
                events.Add(new ContactEvent(o.A, o.B, true, null));
            }
        }
        for (var k = 0; k < trackedCount; k++) tracked[k] = default;
        (tracked, next) = (next, tracked);
        trackedCount = n;
        DispatchEvents();
    }

    internal static long PairKey(Collider a, Collider b)
    {
        long x = a.Serial, y = b.Serial;
        return x < y ? (x << 32) | y : (y << 32) | x;
    }

    private void DispatchEvents()
    {
        if (events.Count == 0) return;
        dispatching = true;
        try
        {
            // Handlers may disable colliders, which appends ends to the same queue.
            for (var i = 0; i < events.Count; i++)
            {
                var e = events[i];
                Deliver(e.A, e.B, e.Start, e.Removed == e.A);
                Deliver(e.B, e.A, e.Start, e.Removed == e.B);
            }
        }
        finally
        {
            events.Clear();
            dispatching = false;
        }
    }

    private void Deliver(Collider self, Collider other, bool start, bool tearingDown)
    {
        var go = self.GameObject;
        var otherGo = other.GameObject;
        var components = go.ComponentList;
        var count = components.Count;
        for (var i = 0; i < count && i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || !b.Awoken) continue;
            if (b.IsDestroyed && !tearingDown) continue;
            try
            {
                if (start) b.OnCollisionStart(otherGo);
                else b.OnCollisionEnd(otherGo);
            }
            catch (Exception ex) when (World.HookErrors == HookErrorMode.Log)
            {
                World.ReportHookError(b, start ? nameof(Behaviour.OnCollisionStart) : nameof(Behaviour.OnCollisionEnd), ex);
            }
        }
    }

    protected internal override void OnWorldDisposed()
    {
        colliders.Clear();
        sceneColliders.Clear();
        sources.Clear();
        trackedCount = 0;
    }
}
