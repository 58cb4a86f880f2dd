// On every link of a segment rope: passes contacts with links of other ropes to the
// RopeCollision on the link's direct parent (the rope's root).
using Knotwork.Engine;

namespace Runtime;

public sealed class SegmentRopeLink : Behaviour
{
    public const string LinkTag = "RopeLink";

    protected override void OnCollisionStart(GameObject other)
    {
        if (!other.CompareTag(LinkTag)) return;
        Transform.Parent?.GameObject.GetComponent<RopeCollision>()?.AddContact(other, GameObject);
    }

    protected override void OnCollisionEnd(GameObject other)
    {
        if (!other.CompareTag(LinkTag)) return;
        Transform.Parent?.GameObject.GetComponent<RopeCollision>()?.RemoveContact(other, GameObject);
    }
}
