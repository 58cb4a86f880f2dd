// The rope simulation of one world: every enabled SegmentRope and BeadRopeSolver,
// stepped once per fixed step before the contact tracker (Order). Both kinds run on
// RopeIntegrator (extended position-based dynamics, Substeps small steps of
// Iterations passes each); this class is the segment ropes' collision policy.
// Per fixed step of the segment ropes:
//   1. read the anchors (substeps move the pinned ends along the way from the last
//      step's anchor position to this one's, so a tweened plug drags its rope);
//   2. find candidate pairs once: link against link of another rope by sort and sweep
//      (or a uniform grid, or all pairs, for comparison), link against scene collider
//      by bounds, narrowed first by each rope's own box;
//      boxes are fattened by the step's expected travel and a margin, and the pairs
//      are kept sorted by (rope, link) so the result never depends on grid order;
//   3. per substep (RopeIntegrator): integrate gravity and damping, solve stretch and
//      bending, push apart touching segments (closest points between segments,
//      recomputed every substep) with friction, clamp each node's travel to a fraction
//      of the rope's diameter, and derive velocities from positions;
//   4. move the link objects onto their segments.
// The rope world is a contact source: the contact tracker then reads the gaps of the
// candidate pairs, and the link colliders are driven by it, not scene colliders.
using System.Numerics;

namespace Knotwork.Engine;

public sealed partial class RopeWorld : EngineSystem, IContactSource, IRopeCollisions
{
    private int substeps = 10;
    private int iterations = 1;

    public override int Order => -200;

    /// <summary>Small steps per fixed step.</summary>
    public int Substeps
    {
        get => substeps;
        set => substeps = value >= 1 ? value : throw new ArgumentOutOfRangeException(nameof(Substeps), value, "At least one substep is needed.");
    }

    /// <summary>Constraint passes per substep.</summary>
    public int Iterations
    {
        get => iterations;
        set => iterations = value >= 1 ? value : throw new ArgumentOutOfRangeException(nameof(Iterations), value, "At least one iteration is needed.");
    }

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Largest travel of a node in one substep, as a fraction of its rope's diameter.</summary>
    public float MaxTravelFraction { get; set; } = 0.5f;

    /// <summary>Extra room around each link when looking for pairs; at least the contact end distance.</summary>
    public float BroadphaseMargin { get; set; } = 0.05f;

    public RopeBroadphase Broadphase { get; set; } = RopeBroadphase.SweepAndPrune;

    private readonly List<SegmentRope> ropes = new();
    private readonly List<BeadRopeSolver> solvers = new();
    private bool topologyChanged = true;

    // Global segment table: segment s belongs to rope segRope[s], link segLink[s].
    // Rebuilt only when ropes come, go or are regenerated. nodeArray[r] is ropeArray[r]'s state.
    private SegmentRope[] ropeArray = Array.Empty<SegmentRope>();
    private RopeNodes[] nodeArray = Array.Empty<RopeNodes>();
    private int[] segRope = Array.Empty<int>();
    private int[] segLink = Array.Empty<int>();
    private Vector3[] segMin = Array.Empty<Vector3>();
    private Vector3[] segMax = Array.Empty<Vector3>();
    private int segCount;

    // Candidate pairs of this step, sorted: (segA << 32 | segB) with segA < segB, and
    // (seg << 32 | scene collider index).
    private long[] ropePairs = new long[256];
    private int ropePairCount;
    private long[] scenePairs = new long[256];
    private int scenePairCount;

    // Scene colliders of this step, by index.
    private Collider[] sceneColliders = new Collider[16];
    private ColliderShape[] sceneShapes = new ColliderShape[16];
    private Bounds[] sceneBounds = new Bounds[16]; // grown by the margin, for pairing
    private Bounds[] sceneTight = new Bounds[16];  // the shapes' own boxes, for rejecting pairs
    private int sceneCount;

    private readonly SpatialGrid grid = new();
    private readonly SweepAndPrune sweep = new();

    // The scene colliders (by index, ascending) near the rope being paired.
    private int[] nearScene = new int[16];

    /// <summary>Enabled segment ropes in creation order.</summary>
    public IReadOnlyList<SegmentRope> Ropes => ropes;

    /// <summary>Enabled particle solvers in creation order.</summary>
    internal IReadOnlyList<BeadRopeSolver> Solvers => solvers;

    /// <summary>Candidate link pairs between ropes in the latest step.</summary>
    public int CandidatePairCount => ropePairCount;

    internal void Add(SegmentRope rope) { InsertOrdered(ropes, rope); topologyChanged = true; }
    internal void Remove(SegmentRope rope) { ropes.Remove(rope); topologyChanged = true; }
    internal void Add(BeadRopeSolver solver) => InsertOrdered(solvers, solver);
    internal void Remove(BeadRopeSolver solver) => solvers.Remove(solver);
    internal void MarkTopologyChanged() => topologyChanged = true;

    private static void InsertOrdered<T>(List<T> list, T item) where T : Behaviour
    {
        var i = list.Count;
        while (i > 0 && list[i - 1].CreationIndex > item.CreationIndex) i--;
        list.Insert(i, item);
    }

    protected internal override void OnCreated() => World.GetSystem<PhysicsWorld>().AddContactSource(this);

    protected internal override void OnFixedStep(float dt)
    {
        if (ropes.Count > 0) StepSegmentRopes(dt);
        for (var i = 0; i < solvers.Count; i++) solvers[i].Simulate(dt);
    }

    /// <summary>Runs one fixed step of the segment ropes alone (tools and benchmarks).</summary>
    public void StepSegmentRopes(float dt)
    {
        if (topologyChanged) RebuildTopology();
        if (segCount == 0 && ropeArray.Length == 0) return;
        ReadAnchors();
        GatherSceneColliders();
        FindPairs(dt);
        RopeIntegrator.Step(nodeArray, dt, IntegratorSettings, this);
        for (var r = 0; r < ropeArray.Length; r++) ropeArray[r].SyncLinkTransforms();
    }

    internal RopeIntegrator.Settings IntegratorSettings => new(Gravity, substeps, iterations, MaxTravelFraction);

    void IRopeCollisions.SolveContacts()
    {
        SolveRopeContacts();
        SolveSceneContacts();
    }

    // ----- setup per step --------------------------------------------------------

    private void RebuildTopology()
    {
        topologyChanged = false;
        var built = 0;
        var segments = 0;
        for (var i = 0; i < ropes.Count; i++)
            if (ropes[i].IsBuilt) { built++; segments += ropes[i].NodeCount - 1; }
        ropeArray = new SegmentRope[built];
        nodeArray = new RopeNodes[built];
        segRope = new int[segments];
        segLink = new int[segments];
        segMin = new Vector3[segments];
        segMax = new Vector3[segments];
        var r = 0;
        var s = 0;
        for (var i = 0; i < ropes.Count; i++)
        {
            var rope = ropes[i];
            if (!rope.IsBuilt) continue;
            for (var l = 0; l < rope.NodeCount - 1; l++) { segRope[s] = r; segLink[s] = l; s++; }
            nodeArray[r] = rope.Nodes;
            ropeArray[r++] = rope;
        }
        segCount = segments;
        sweep.Reset(segments);
    }

    private void ReadAnchors()
    {
        for (var r = 0; r < ropeArray.Length; r++)
        {
            var rope = ropeArray[r];
            var start = rope.ReadStart();
            rope.Nodes.BeginStep(start, rope.ReadEnd(start), rope.StartAnchor is not null, rope.EndAnchor is not null);
        }
    }

    private void GatherSceneColliders()
    {
        var list = World.GetSystem<PhysicsWorld>().SceneColliders;
        sceneCount = list.Count;
        if (sceneColliders.Length < sceneCount)
        {
            var size = Math.Max(sceneCount, sceneColliders.Length * 2);
            sceneColliders = new Collider[size];
            sceneShapes = new ColliderShape[size];
            sceneBounds = new Bounds[size];
            sceneTight = new Bounds[size];
        }
        for (var i = 0; i < sceneCount; i++)
        {
            var c = list[i];
            sceneColliders[i] = c;
            sceneShapes[i] = c.GetWorldShape();
            sceneTight[i] = sceneShapes[i].Bounds;
            sceneBounds[i] = sceneTight[i].Expanded(BroadphaseMargin);
        }
        for (var i = sceneCount; i < sceneColliders.Length && sceneColliders[i] is not null; i++) sceneColliders[i] = null!;
    }

    private void FindPairs(float dt)
    {
        // Segment boxes, fattened by the radius, the margin and the step's travel.
        var cell = 0f;
        for (var s = 0; s < segCount; s++)
        {
            var rope = nodeArray[segRope[s]];
            var l = segLink[s];
            var a = rope.Pos[l];
            var b = rope.Pos[l + 1];
            var maxStep = MaxTravelFraction * 2f * rope.Radius * substeps;
            var travel = MathF.Min(MathF.Max(rope.Vel[l].Length(), rope.Vel[l + 1].Length()) * dt * 1.5f, maxStep);
            if (l == 0) travel += Vector3.Distance(rope.StartFrom, rope.StartTo);
            if (l + 2 == rope.Count) travel += Vector3.Distance(rope.EndFrom, rope.EndTo);
            var grow = new Vector3(rope.Radius + BroadphaseMargin * 0.5f + travel);
            segMin[s] = Vector3.Min(a, b) - grow;
            segMax[s] = Vector3.Max(a, b) + grow;
            // Cells about as large as a typical fattened box keep each box in at most eight cells.
            cell = MathF.Max(cell, MathF.Max(rope.LinkLength, 2f * rope.Radius + BroadphaseMargin) + 2f * grow.X);
        }

        ropePairCount = 0;
        switch (Broadphase)
        {
            case RopeBroadphase.SweepAndPrune:
                sweep.FindPairs(segCount, segMin, segMax, segRope, ref ropePairs, ref ropePairCount);
                break;
            case RopeBroadphase.Grid:
                grid.FindPairs(segCount, segMin, segMax, segRope, cell, ref ropePairs, ref ropePairCount);
                Array.Sort(ropePairs, 0, ropePairCount);
                break;
            default:
                AllPairs();
                Array.Sort(ropePairs, 0, ropePairCount);
                break;
        }
        FindScenePairs();
    }

    // Segment against scene collider, in (segment, collider) order. A rope's own box
    // first narrows the colliders to the few near it, and whether the rope ignores a
    // collider is asked once per rope rather than once per segment.
    private void FindScenePairs()
    {
        scenePairCount = 0;
        if (sceneCount == 0) return;
        if (nearScene.Length < sceneCount) nearScene = new int[Math.Max(sceneCount, nearScene.Length * 2)];
        var s = 0;
        for (var r = 0; r < ropeArray.Length; r++)
        {
            var rope = ropeArray[r];
            var end = s + rope.Nodes.Count - 1;
            var lo = segMin[s];
            var hi = segMax[s];
            for (var k = s + 1; k < end; k++)
            {
                lo = Vector3.Min(lo, segMin[k]);
                hi = Vector3.Max(hi, segMax[k]);
            }
            var near = 0;
            for (var c = 0; c < sceneCount; c++)
            {
                ref readonly var bounds = ref sceneBounds[c];
                if (Overlaps(lo, hi, bounds.Min, bounds.Max) && !rope.Ignores(sceneColliders[c])) nearScene[near++] = c;
            }
            for (; s < end; s++)
            {
                for (var i = 0; i < near; i++)
                {
                    var c = nearScene[i];
                    ref readonly var bounds = ref sceneBounds[c];
                    if (!Overlaps(segMin[s], segMax[s], bounds.Min, bounds.Max)) continue;
                    if (scenePairCount == scenePairs.Length) Array.Resize(ref scenePairs, scenePairs.Length * 2);
                    scenePairs[scenePairCount++] = ((long)s << 32) | (uint)c;
                }
            }
        }
    }

    private void AllPairs()
    {
        for (var a = 0; a < segCount; a++)
        {
            var ra = segRope[a];
            var minA = segMin[a];
            var maxA = segMax[a];
            for (var b = a + 1; b < segCount; b++)
            {
                if (segRope[b] == ra || !Overlaps(minA, maxA, segMin[b], segMax[b])) continue;
                if (ropePairCount == ropePairs.Length) Array.Resize(ref ropePairs, ropePairs.Length * 2);
                ropePairs[ropePairCount++] = ((long)a << 32) | (uint)b;
            }
        }
    }

    internal static bool Overlaps(Vector3 minA, Vector3 maxA, Vector3 minB, Vector3 maxB) =>
        minA.X <= maxB.X && maxA.X >= minB.X && minA.Y <= maxB.Y && maxA.Y >= minB.Y && minA.Z <= maxB.Z && maxA.Z >= minB.Z;

    /// <summary>The two ropes and links of candidate pair <paramref name="p"/> (a segment index packed in each half of the key).</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private void CandidatePair(int p, out RopeNodes ra, out int la, out RopeNodes rb, out int lb)
    {
        var key = ropePairs[p];
        var a = (int)(key >> 32);
        var b = (int)(key & 0xffffffff);
        ra = nodeArray[segRope[a]];
        rb = nodeArray[segRope[b]];
        la = segLink[a];
        lb = segLink[b];
    }

    /// <summary>The link colliders of the two ropes of candidate pair <paramref name="p"/>.</summary>
    private void CandidateLinks(int p, out CapsuleCollider[] la, out CapsuleCollider[] lb)
    {
        var key = ropePairs[p];
        la = ropeArray[segRope[(int)(key >> 32)]].LinkColliders;
        lb = ropeArray[segRope[(int)(key & 0xffffffff)]].LinkColliders;
    }

    // ----- contacts for the tracker ----------------------------------------------

    /// <summary>Adds every candidate pair whose gap is at most <paramref name="maxGap"/>.</summary>
    void IContactSource.CollectContacts(ContactBuffer buffer, float maxGap)
    {
        for (var p = 0; p < ropePairCount; p++)
        {
            CandidatePair(p, out var ra, out var la, out var rb, out var lb);
            CandidateLinks(p, out var linksA, out var linksB);
            if (la >= linksA.Length || lb >= linksB.Length) continue;
            if (SegmentsApart(ra.Pos[la], ra.Pos[la + 1], rb.Pos[lb], rb.Pos[lb + 1], ra.Radius + rb.Radius + maxGap)) continue;
            Geometry.ClosestSegmentSegment(ra.Pos[la], ra.Pos[la + 1], rb.Pos[lb], rb.Pos[lb + 1], out var s, out var u);
            var gap = Vector3.Distance(Vector3.Lerp(ra.Pos[la], ra.Pos[la + 1], s), Vector3.Lerp(rb.Pos[lb], rb.Pos[lb + 1], u)) - ra.Radius - rb.Radius;
            if (gap > maxGap) continue;
            var ca = linksA[la];
            var cb = linksB[lb];
            if (ca.IsActiveAndEnabled && cb.IsActiveAndEnabled) buffer.Add(ca, cb, gap);
        }
        for (var p = 0; p < scenePairCount; p++)
        {
            var key = scenePairs[p];
            var seg = (int)(key >> 32);
            var c = (int)(key & 0xffffffff);
            var owner = ropeArray[segRope[seg]];
            var rope = owner.Nodes;
            var l = segLink[seg];
            if (l >= owner.LinkColliders.Length) continue;
            if (SegmentApart(rope.Pos[l], rope.Pos[l + 1], sceneTight[c], rope.Radius + maxGap)) continue;
            var gap = sceneShapes[c].SegmentDistance(rope.Pos[l], rope.Pos[l + 1], out _, out _) - rope.Radius;
            if (gap > maxGap) continue;
            var link = owner.LinkColliders[l];
            var other = sceneColliders[c];
            if (link.IsActiveAndEnabled && other.IsActiveAndEnabled) buffer.Add(link, other, gap);
        }
    }

    protected internal override void OnWorldDisposed()
    {
        ropes.Clear();
        solvers.Clear();
        ropeArray = Array.Empty<SegmentRope>();
        nodeArray = Array.Empty<RopeNodes>();
        segCount = 0;
    }
}
