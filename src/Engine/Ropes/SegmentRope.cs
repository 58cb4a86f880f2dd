// A rope of capsule links between two anchors, simulated by RopeWorld.
//
// The rope owns LinkCount + 1 nodes; link i joins nodes i and i + 1 and is a direct
// child object of the rope's object with a CapsuleCollider (radius Radius, along its
// local z) and the tag LinkTag. The link transforms follow the nodes once per fixed
// step. Both ends are pinned to their anchors every substep, so moving the end
// anchor (a tweened plug) drags the rope. Links are built on Start, by Create, or by
// Regenerate.
//
// The rope ignores the colliders on its own anchors (and their children) and any in
// IgnoredColliders: its ends sit inside them. Contacts with ignored colliders are not
// reported either.
using System.Numerics;

namespace Knotwork.Engine;

public sealed class SegmentRope : Behaviour
{
    private static readonly RopeDef Defaults = new();

    private float restLength = Defaults.RestLength;
    private int linkCount = Defaults.LinkCount;
    private readonly List<GameObject> links = new();

    // The simulated nodes and the settings the integrator reads; the properties below
    // write through to them, so every setting has one home.
    internal readonly RopeNodes Nodes = new()
    {
        LinkLength = Defaults.RestLength / Defaults.LinkCount,
        Radius = Defaults.Radius,
        Compliance = Defaults.Compliance,
        BendCompliance = Defaults.BendCompliance,
        Bends = true,
        Damping = Defaults.Damping,
        Friction = Defaults.Friction,
        SceneFriction = Defaults.SceneFriction,
    };

    internal CapsuleCollider[] LinkColliders = Array.Empty<CapsuleCollider>();

    public Transform? StartAnchor { get; set; }
    public Transform? EndAnchor { get; set; }
    public Vector3 StartOffset { get; set; }
    public Vector3 EndOffset { get; set; }

    public float RestLength
    {
        get => restLength;
        set
        {
            restLength = RopeDef.Positive(value, nameof(RestLength));
            Nodes.LinkLength = LinkLength;
        }
    }

    public int LinkCount
    {
        get => linkCount;
        set
        {
            linkCount = RopeDef.AtLeastOne(value, nameof(LinkCount));
            Nodes.LinkLength = LinkLength;
        }
    }

    public float Radius { get => Nodes.Radius; set => Nodes.Radius = RopeDef.Positive(value, nameof(Radius)); }
    public Color Color { get; set; } = Defaults.Color;
    public string LinkTag { get; set; } = Defaults.LinkTag;
    public Action<GameObject>? LinkCreated { get; set; }
    public float Compliance { get => Nodes.Compliance; set => Nodes.Compliance = RopeDef.NonNegative(value, nameof(Compliance)); }
    public float BendCompliance { get => Nodes.BendCompliance; set => Nodes.BendCompliance = RopeDef.NonNegative(value, nameof(BendCompliance)); }
    public float Damping { get => Nodes.Damping; set => Nodes.Damping = RopeDef.NonNegative(value, nameof(Damping)); }
    public float Friction { get => Nodes.Friction; set => Nodes.Friction = RopeDef.NonNegative(value, nameof(Friction)); }
    public float SceneFriction { get => Nodes.SceneFriction; set => Nodes.SceneFriction = RopeDef.NonNegative(value, nameof(SceneFriction)); }

    /// <summary>Scene colliders this rope passes through.</summary>
    public List<Collider> IgnoredColliders { get; } = new();

    /// <summary>The link objects in order from the start anchor.</summary>
    public IReadOnlyList<GameObject> Links => links;

    public bool IsBuilt => Nodes.Count > 0;

    public int NodeCount => Nodes.Count;

    /// <summary>Rest length of one link.</summary>
    public float LinkLength => restLength / linkCount;

    /// <summary>Node positions after the latest fixed step.</summary>
    public ReadOnlySpan<Vector3> NodePositions => Nodes.Pos;

    /// <summary>
    /// Node positions blended between the last two fixed steps: alpha 0 is the step before, 1 the latest.
    /// Renderers pass <see cref="InterpolationAlpha"/> to draw a smooth rope between steps.
    /// </summary>
    public void GetInterpolatedNodes(Span<Vector3> destination, float alpha) => Nodes.Interpolate(destination, alpha, "nodes");

    /// <summary>Fraction of a fixed step that the frame clock is past the latest fixed step.</summary>
    public static float InterpolationAlpha =>
        World.HasCurrent ? Math.Clamp((float)(World.Current.Clock.FixedAccumulator / Time.FixedDeltaTime), 0f, 1f) : 1f;

    /// <summary>
    /// Creates a rope object from a definition and builds its links at once. The definition is checked
    /// first: a bad one throws, naming the field and its value, and leaves nothing in the scene.
    /// </summary>
    public static SegmentRope Create(RopeDef def)
    {
        ArgumentNullException.ThrowIfNull(def);
        def.Validate();
        var go = new GameObject(def.Name);
        if (def.Parent is not null) go.Transform.SetParent(def.Parent, worldPositionStays: false);
        var rope = go.AddComponent<SegmentRope>();
        rope.Apply(def);
        rope.Regenerate(resetNodePositions: true);
        return rope;
    }

    /// <summary>Copies a definition's values onto this rope (call Regenerate to rebuild the links).</summary>
    public void Apply(RopeDef def)
    {
        ArgumentNullException.ThrowIfNull(def);
        def.Validate();
        StartAnchor = def.StartAnchor;
        EndAnchor = def.EndAnchor;
        StartOffset = def.StartOffset;
        EndOffset = def.EndOffset;
        RestLength = def.RestLength;
        LinkCount = def.LinkCount;
        Radius = def.Radius;
        Color = def.Color;
        LinkTag = def.LinkTag;
        LinkCreated = def.LinkCreated;
        Compliance = def.Compliance;
        BendCompliance = def.BendCompliance;
        Damping = def.Damping;
        Friction = def.Friction;
        SceneFriction = def.SceneFriction;
    }

    // ----- building ---------------------------------------------------------

    /// <summary>
    /// Rebuilds the links from the current settings. With <paramref name="resetNodePositions"/> the nodes
    /// are laid out afresh between the anchors; otherwise the current shape is kept (resampled when the
    /// link count changed). Old link objects are destroyed at once, which ends their contacts.
    /// </summary>
    public void Regenerate(bool resetNodePositions)
    {
        var nodes = linkCount + 1;
        var newPos = new Vector3[nodes];
        if (resetNodePositions || Nodes.Count < 2) LayOut(newPos);
        else Resample(Nodes.Pos, newPos);

        for (var i = links.Count - 1; i >= 0; i--) DestroyImmediate(links[i]);
        links.Clear();

        Nodes.Reset(newPos);
        LinkColliders = new CapsuleCollider[linkCount];

        var ropeWorld = World.Current.GetSystem<RopeWorld>();
        var radius = Radius;
        for (var i = 0; i < linkCount; i++)
        {
            var link = new GameObject($"Link {i}") { Tag = LinkTag, Layer = GameObject.Layer };
            link.Transform.SetParent(Transform, worldPositionStays: false);
            var parentScale = Transform.LossyScale;
            link.Transform.LocalScale = new Vector3(Inverse(parentScale.X), Inverse(parentScale.Y), Inverse(parentScale.Z));
            var collider = link.AddComponent<CapsuleCollider>();
            collider.Direction = 2;
            collider.Radius = radius;
            collider.Height = LinkLength + 2f * radius;
            collider.SetDriver(ropeWorld);
            LinkColliders[i] = collider;
            links.Add(link);
        }
        SyncLinkTransforms();
        ropeWorld.MarkTopologyChanged();
        if (LinkCreated is not null)
            foreach (var link in links) LinkCreated(link);
    }

    internal Vector3 ReadStart() =>
        StartAnchor is not null ? StartAnchor.TransformPoint(StartOffset) : Transform.Position;

    internal Vector3 ReadEnd(Vector3 start) =>
        EndAnchor is not null ? EndAnchor.TransformPoint(EndOffset) : start - new Vector3(0f, restLength, 0f);

    private void LayOut(Vector3[] nodes)
    {
        var a = ReadStart();
        var b = ReadEnd(a);
        var span = Vector3.Distance(a, b);
        // A rope longer than the gap starts with a parabolic sag of about its length.
        var sag = restLength > span ? MathF.Sqrt(3f * span * (restLength - span) / 8f) : 0f;
        for (var i = 0; i < nodes.Length; i++)
        {
            var u = i / (float)(nodes.Length - 1);
            nodes[i] = Vector3.Lerp(a, b, u) - new Vector3(0f, 4f * sag * u * (1f - u), 0f);
        }
    }

    private static void Resample(Vector3[] from, Vector3[] to)
    {
        if (from.Length == to.Length) { Array.Copy(from, to, from.Length); return; }
        var total = 0f;
        for (var i = 1; i < from.Length; i++) total += Vector3.Distance(from[i - 1], from[i]);
        var seg = 0;
        var walked = 0f;
        for (var k = 0; k < to.Length; k++)
        {
            var target = total * k / (to.Length - 1);
            while (seg < from.Length - 2 && walked + Vector3.Distance(from[seg], from[seg + 1]) < target)
            {
                walked += Vector3.Distance(from[seg], from[seg + 1]);
                seg++;
            }
            var len = Vector3.Distance(from[seg], from[seg + 1]);
            var t = len > 1e-9f ? Math.Clamp((target - walked) / len, 0f, 1f) : 0f;
            to[k] = Vector3.Lerp(from[seg], from[seg + 1], t);
        }
    }

    /// <summary>Moves the link objects onto their segments.</summary>
    internal void SyncLinkTransforms()
    {
        var root = Transform;
        var toLocal = root.WorldToLocalMatrix;
        var inverseRotation = Quaternion.Inverse(root.Rotation);
        for (var i = 0; i < links.Count; i++)
        {
            var a = Nodes.Pos[i];
            var b = Nodes.Pos[i + 1];
            var t = links[i].Transform;
            t.LocalPosition = Vector3.Transform((a + b) * 0.5f, toLocal);
            t.LocalRotation = inverseRotation * RotationTo(b - a);
        }
    }

    /// <summary>The rotation that turns +z onto <paramref name="direction"/>.</summary>
    private static Quaternion RotationTo(Vector3 direction)
    {
        var len = direction.Length();
        if (len < 1e-9f) return Quaternion.Identity;
        var d = direction / len;
        var w = 1f + d.Z;
        if (w < 1e-6f) return new Quaternion(1f, 0f, 0f, 0f); // pointing along -z: half turn about x
        return Quaternion.Normalize(new Quaternion(-d.Y, d.X, 0f, w));
    }

    /// <summary>True when this rope passes through <paramref name="c"/>.</summary>
    internal bool Ignores(Collider c)
    {
        var t = c.Transform;
        if ((StartAnchor is not null && t.IsChildOf(StartAnchor)) || (EndAnchor is not null && t.IsChildOf(EndAnchor))) return true;
        if (t.IsChildOf(Transform)) return true;
        for (var i = 0; i < IgnoredColliders.Count; i++)
            if (IgnoredColliders[i] == c) return true;
        return false;
    }

    // ----- lifecycle -----------------------------------------------------------

    protected internal override void OnEnable() => World.Current.GetSystem<RopeWorld>().Add(this);

    protected internal override void Start()
    {
        if (!IsBuilt) Regenerate(resetNodePositions: true);
    }

    protected internal override void OnDisable() => World.Current.FindSystem<RopeWorld>()?.Remove(this);

    private static float Inverse(float s) => s == 0f ? 1f : 1f / s;
}
