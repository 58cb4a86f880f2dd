// Shows which ropes hold the hostage: every frame it reads the solver's latest contacts
// and gives the figure's FigureRenderer one binding per rope that touches a "Hostage"
// collider (closer than the win check's threshold, so a drawn loop means exactly a
// rope that still keeps the level unsolved), through the middle one of that rope's
// touching particles, the middle of the stretch that lies on the figure. A rope that
// lets go keeps its binding for SlipSeconds while the loop slips off; a freed figure
// has none.
using System.Numerics;
using Knotwork.Engine;

namespace Runtime;

public sealed class HostageBindings : Behaviour
{
    /// <summary>Seconds a loop takes to slip off the figure once its rope has let go.</summary>
    public const float SlipSeconds = 0.3f;

    public BeadRopeSolver? Solver { get; set; }

    private FigureRenderer? drawn;
    private float[] hold = Array.Empty<float>();
    private Vector3[] point = Array.Empty<Vector3>();
    private int[] indexSum = Array.Empty<int>();
    private int[] touching = Array.Empty<int>();
    private int[] best = Array.Empty<int>();

    protected override void Awake() => drawn = GetComponent<FigureRenderer>();

    protected override void Update()
    {
        if (drawn is null || Solver is null) return;
        drawn.Bindings.Clear();
        if (!drawn.Trapped) return;
        var ropes = Solver.Ropes;
        if (hold.Length != ropes.Count)
        {
            hold = new float[ropes.Count];
            point = new Vector3[ropes.Count];
            indexSum = new int[ropes.Count];
            touching = new int[ropes.Count];
            best = new int[ropes.Count];
        }
        Array.Clear(indexSum);
        Array.Clear(touching);
        var contacts = Solver.LastContacts.AsSpan();
        foreach (var contact in contacts)
            if (Holding(contact, ropes) is (var r, var i))
            {
                indexSum[r] += i;
                touching[r]++;
            }
        // Each holding rope's touching particle nearest the middle of its touching ones.
        Array.Fill(best, int.MaxValue);
        foreach (var contact in contacts)
            if (Holding(contact, ropes) is (var r, var i))
            {
                var off = Math.Abs(i * touching[r] - indexSum[r]);
                if (off >= best[r]) continue;
                best[r] = off;
                point[r] = ropes[r].Positions[i];
            }
        for (var r = 0; r < ropes.Count; r++)
        {
            hold[r] = touching[r] > 0 ? 1f : MathF.Max(0f, hold[r] - Time.DeltaTime / SlipSeconds);
            if (hold[r] > 0f) drawn.Bindings.Add(new FigureBinding(ropes[r].Color, ropes[r].Radius, point[r], hold[r]));
        }
    }

    /// <summary>The rope and the particle within it of a contact that holds the figure, or none.</summary>
    private (int Rope, int Particle)? Holding(in BeadContact contact, IReadOnlyList<BeadRope> ropes)
    {
        if ((double)contact.Distance >= ParticleRopeControl.ContactThreshold) return null;
        var owner = Solver!.Colliders.GetOwner(contact.ColliderIndex);
        if (owner is null || !owner.GameObject.CompareTag(ParticleRopeControl.HostageTag)) return null;
        var r = RopeOf(ropes, contact.ParticleIndex);
        return r < 0 ? null : (r, contact.ParticleIndex - ropes[r].FirstParticle);
    }

    private static int RopeOf(IReadOnlyList<BeadRope> ropes, int particle)
    {
        for (var r = 0; r < ropes.Count; r++)
            if (particle >= ropes[r].FirstParticle && particle < ropes[r].FirstParticle + ropes[r].Count) return r;
        return -1;
    }
}
