// Everything that describes a segment rope, filled with defaults that suit the
// puzzle's ropes (elastic cords about 0.075 per link), then created in one call:
//   var rope = SegmentRope.Create(new RopeDef { StartAnchor = a, EndAnchor = plug, RestLength = 2.7f, LinkCount = 36 });
// These are the only defaults: a SegmentRope added as a bare component starts from them too.
using System.Numerics;

namespace Knotwork.Engine;

public sealed class RopeDef
{
    public string Name { get; set; } = "Rope";

    /// <summary>Parent of the rope's object, or none for a root object.</summary>
    public Transform? Parent { get; set; }

    /// <summary>Fixed upper end; none leaves the first node free.</summary>
    public Transform? StartAnchor { get; set; }

    /// <summary>The end the game moves (the plug); none leaves the last node free.</summary>
    public Transform? EndAnchor { get; set; }

    /// <summary>Attachment points in the anchors' local space.</summary>
    public Vector3 StartOffset { get; set; }
    public Vector3 EndOffset { get; set; }

    public float RestLength { get; set; } = 2f;
    public int LinkCount { get; set; } = 24;
    public float Radius { get; set; } = 0.04f;
    public Color Color { get; set; } = Color.White;
    public string LinkTag { get; set; } = "RopeLink";

    /// <summary>Called for every new link object, after its collider is added.</summary>
    public Action<GameObject>? LinkCreated { get; set; }

    /// <summary>Stretch compliance of each link (inverse stiffness per unit node mass); 0 is rigid.</summary>
    public float Compliance { get; set; } = 2e-6f;

    /// <summary>Compliance of the mild bending constraint that resists folding.</summary>
    public float BendCompliance { get; set; } = 1e-3f;

    /// <summary>Linear velocity damping per second.</summary>
    public float Damping { get; set; } = 2f;

    /// <summary>Friction against other ropes.</summary>
    public float Friction { get; set; } = 0.3f;

    /// <summary>Friction against scene colliders (table, slots, board).</summary>
    public float SceneFriction { get; set; } = 0.5f;

    /// <summary>Throws, naming the field and its value, when a setting is out of range.</summary>
    public void Validate()
    {
        if (Name is null) throw new ArgumentNullException(nameof(Name), "A rope definition needs a Name for the rope's object.");
        if (LinkTag is null) throw new ArgumentNullException(nameof(LinkTag), $"Rope \"{Name}\": LinkTag cannot be null; leave the default \"RopeLink\" or give a tag.");
        Positive(RestLength, nameof(RestLength), Name);
        AtLeastOne(LinkCount, nameof(LinkCount), Name);
        Positive(Radius, nameof(Radius), Name);
        NonNegative(Compliance, nameof(Compliance), Name);
        NonNegative(BendCompliance, nameof(BendCompliance), Name);
        NonNegative(Damping, nameof(Damping), Name);
        NonNegative(Friction, nameof(Friction), Name);
        NonNegative(SceneFriction, nameof(SceneFriction), Name);
    }

    // The range checks shared by definitions and by the rope's own setters.
    internal static float Positive(float value, string field, string? rope = null) =>
        value > 0f && float.IsFinite(value) ? value : throw OutOfRange(field, value, "must be above zero", rope);

    internal static float NonNegative(float value, string field, string? rope = null) =>
        value >= 0f && float.IsFinite(value) ? value : throw OutOfRange(field, value, "must be zero or more", rope);

    internal static int AtLeastOne(int value, string field, string? rope = null) =>
        value >= 1 ? value : throw OutOfRange(field, value, "must be at least 1 (a rope needs a link)", rope);

    private static ArgumentOutOfRangeException OutOfRange(string field, object value, string rule, string? rope) =>
        new(field, value, (rope is null ? "" : $"Rope \"{rope}\": ") + FormattableString.Invariant($"{field} {rule}; it was {value}."));
}
