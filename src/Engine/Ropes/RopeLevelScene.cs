// The objects of a level-like rope scene built by RopeScenes, and where plugs rest.
using System.Numerics;

namespace Knotwork.Engine;

public sealed class RopeLevelScene
{
    public required BoxCollider Table { get; init; }
    public required BoxCollider Board { get; init; }
    public required List<BoxCollider> Slots { get; init; }
    public required List<BoxCollider> Plugs { get; init; }
    public required List<Transform> Anchors { get; init; }
    public required List<SegmentRope> Ropes { get; init; }
    public required RopeLevelLayout Layout { get; init; }

    /// <summary>Resting position of a plug on a slot.</summary>
    public Vector3 RestOn(int slot) => new(Layout.SlotX(slot), Layout.PlugHeight, 0f);

    /// <summary>Unit vector from the rope plane towards the viewer: up and toward -z.</summary>
    public Vector3 FrontNormal
    {
        get
        {
            var along = new Vector3(0f, Layout.AnchorHeight - Layout.PlugHeight, Layout.AnchorDepth);
            return Vector3.Normalize(Vector3.Cross(along, Vector3.UnitX));
        }
    }
}
