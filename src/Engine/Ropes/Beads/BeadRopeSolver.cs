// A solver for ropes made of particles: the shared rope integrator (distance
// constraints between neighbours, gravity, damping, ends pinned to transforms) with
// collisions against the colliders of its ColliderRegistry as its collision policy.
// Stepped by RopeWorld once per fixed step (Substeps small steps, the world's
// gravity, iterations and travel clamp); after each step it raises Collision with
// that step's contact list: every particle–collider pair whose surfaces are at most
// ContactMargin apart, touching or near, with the signed distance between the
// surfaces. The event is raised on every step, with an empty list when nothing is near.
//
// Particles of different ropes do not collide with each other.
using System.Numerics;

namespace Knotwork.Engine;

public sealed class BeadRopeSolver : Behaviour, IRopeCollisions
{
    private readonly List<BeadRope> ropes = new();
    private RopeNodes[] nodes = Array.Empty<RopeNodes>();
    private readonly BeadContactList contacts = new();
    private readonly BeadCollisionEventArgs args;
    private ColliderShape[] shapes = new ColliderShape[8];
    private Bounds[] bounds = new Bounds[8];
    private bool[] live = new bool[8];
    private int substeps = 10;

    public BeadRopeSolver()
    {
        args = new BeadCollisionEventArgs(contacts);
    }

    /// <summary>The colliders the particles collide with; a contact's ColliderIndex refers to it.</summary>
    public ColliderRegistry Colliders { get; } = new();

    /// <summary>Raised after every fixed step with that step's contacts (possibly none).</summary>
    public event EventHandler<BeadCollisionEventArgs>? Collision;

    /// <summary>Near contacts up to this gap are reported as well as touching ones.</summary>
    public float ContactMargin { get; set; } = 0.05f;

    public int Substeps
    {
        get => substeps;
        set => substeps = value >= 1 ? value : throw new ArgumentOutOfRangeException(nameof(Substeps), value, "At least one substep is needed.");
    }

    /// <summary>Linear velocity damping per second of every rope of the solver.</summary>
    public float Damping { get; set; } = 2f;

    /// <summary>Friction against the registered colliders.</summary>
    public float Friction { get; set; } = 0.5f;

    public IReadOnlyList<BeadRope> Ropes => ropes;

    /// <summary>Total particles of all ropes; contact particle indices run over them in rope order.</summary>
    public int ParticleCount { get; private set; }

    /// <summary>The contacts of the latest step.</summary>
    public BeadContactList LastContacts => contacts;

    public BeadRope AddRope(BeadRopeDef def)
    {
        ArgumentNullException.ThrowIfNull(def);
        var rope = new BeadRope(def, ParticleCount, Damping);
        ropes.Add(rope);
        Array.Resize(ref nodes, ropes.Count);
        nodes[^1] = rope.Nodes;
        ParticleCount += rope.Count;
        return rope;
    }

    protected internal override void OnEnable() => World.Current.GetSystem<RopeWorld>().Add(this);

    protected internal override void OnDisable() => World.Current.FindSystem<RopeWorld>()?.Remove(this);

    internal void Simulate(float dt)
    {
        GatherColliders();
        for (var r = 0; r < ropes.Count; r++)
        {
            ropes[r].BeginStep();
            nodes[r].Damping = Damping;
        }
        var world = World.Current.GetSystem<RopeWorld>().IntegratorSettings;
        RopeIntegrator.Step(nodes, dt, new RopeIntegrator.Settings(world.Gravity, substeps, world.Iterations, world.MaxTravelFraction), this);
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

    void IRopeCollisions.SolveContacts()
    {
        for (var r = 0; r < nodes.Length; r++) Collide(nodes[r]);
    }

    private void Collide(RopeNodes rope)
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
                var pos = rope.Positions;
                for (var i = 0; i < pos.Length; i++)
                {
                    if (!box.Contains(pos[i])) continue;
                    var d = shapes[c].PointDistance(pos[i], out var n) - rope.Radius;
                    if (d > ContactMargin) continue;
                    contacts.Add(new BeadContact(rope.FirstParticle + i, c, d, pos[i] - n * (d + rope.Radius), n));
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
