/*
 * Tests how a rope's collision component keeps count of the links that touch other ropes. Contacts
 * are reported by hand through AddContact and RemoveContact, the other object first and the rope's
 * own link second, so no physics has to run. The ropes are bare tagged objects made by the Rope
 * helper.
 */
using Knotwork.Engine;
using Runtime;

namespace Knotwork.Game.Tests.puzzle;

public class RopeCollisionTests
{
    /// <summary>
    /// The root carries the rope tag and the links hang below it, because a link's rope is found by
    /// searching for its root.
    /// </summary>
    private static (GameObject Root, RopeCollision Collision, GameObject[] Links) Rope(string name, int links = 2)
    {
        var root = new GameObject(name) { Tag = RopeCollision.RopeTag };
        var collision = root.AddComponent<RopeCollision>();
        var made = new GameObject[links];
        for (var i = 0; i < links; i++)
        {
            made[i] = new GameObject($"{name}.{i}") { Tag = SegmentRopeLink.LinkTag };
            made[i].Transform.SetParent(root.Transform);
        }
        return (root, collision, made);
    }

    [Fact]
    public void ALinkStaysInContactUntilItTouchesNoOtherRope()
    {
        using var host = new HeadlessHost();
        var a = Rope("A");
        var b = Rope("B");
        var c = Rope("C");
        var l = a.Links[0];

        a.Collision.AddContact(b.Links[0], l);
        a.Collision.AddContact(c.Links[1], l);
        a.Collision.RemoveContact(b.Links[0], l);
        Assert.True(a.Collision.InContact, "L still touches rope C");
        // Two touching ropes still give one entry, since contacts lists the rope's own links.
        Assert.Equal(new[] { l.InstanceId }, a.Collision.contacts);

        a.Collision.RemoveContact(c.Links[1], l);
        Assert.False(a.Collision.InContact);
        // Removing a contact that is already gone must change nothing.
        a.Collision.RemoveContact(c.Links[1], l);
        Assert.False(a.Collision.InContact);
    }

    [Fact]
    public void OnlyLinksOfDifferentRopesCount()
    {
        using var host = new HeadlessHost();
        var a = Rope("A");
        var loose = new GameObject("loose link") { Tag = SegmentRopeLink.LinkTag };
        var nested = new GameObject("nested");
        nested.Transform.SetParent(Rope("B").Links[0].Transform);

        // None of these three counts: a link of the same rope, another object without a rope root,
        // and an own link without one.
        a.Collision.AddContact(a.Links[1], a.Links[0]);
        a.Collision.AddContact(loose, a.Links[0]);
        a.Collision.AddContact(a.Links[1], loose);
        Assert.False(a.Collision.InContact);

        a.Collision.AddContact(nested, a.Links[0]);
        Assert.True(a.Collision.InContact, "an object below another rope's root belongs to that rope");
        Assert.Same(a.Root, RopeCollision.SearchRootRope(a.Links[1]));
        Assert.Null(RopeCollision.SearchRootRope(loose));
    }
}
