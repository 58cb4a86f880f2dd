/*
 * Checks that collision start and end hooks come in matching pairs on both objects when rope links
 * touch each other or a box. ContactRecorder components on the links and the block log the hooks,
 * and the tests compare those logs after moving the anchors. One test follows contacts through
 * touching and parting, one checks that a resting contact stays quiet, and one removes a link in
 * several ways while it is touching. Anchors move only between host steps, so the physics sees
 * gradual motion.
 */
using System.Numerics;
using Knotwork.Engine;

namespace Knotwork.Engine.Tests.Ropes;

public class RopeContactTests
{
    // Two short ropes held at both ends: A along x, B along z above A's middle, and a block under A.
    private sealed class Rig
    {
        public required Transform A0, A1, B0, B1;
        public required SegmentRope A, B;
        public required ContactRecorder Block;

        /// <summary>
        /// Shifts the anchors by dy in equal parts, one host step each; a positive dy raises them.
        /// With a FrameTime of 0.02, for example, 0.5 seconds gives 25 frames, and a dy of -0.5
        /// moves 0.02 down per frame. A time shorter than one frame gives zero frames and no
        /// movement.
        /// </summary>
        public void Lower(HeadlessHost host, Transform[] anchors, float dy, float seconds)
        {
            var frames = (int)(seconds / host.FrameTime);
            for (var f = 0; f < frames; f++)
            {
                foreach (var t in anchors) t.Position += new Vector3(0, dy / frames, 0);
                host.Step();
            }
        }
    }

    /// <summary>
    /// Starting heights are 1.5 for B, 1 for A and 0.25 for the block's top, so nothing touches
    /// yet; the distances passed to Lower build on these numbers.
    /// </summary>
    private static Rig Build()
    {
        Transform Anchor(string name, Vector3 p)
        {
            var t = new GameObject(name).Transform;
            t.Position = p;
            return t;
        }
        var a0 = Anchor("a0", new Vector3(-1, 1, 0));
        var a1 = Anchor("a1", new Vector3(1, 1, 0));
        var b0 = Anchor("b0", new Vector3(0, 1.5f, -1));
        var b1 = Anchor("b1", new Vector3(0, 1.5f, 1));
        var block = new GameObject("Block");
        block.Transform.Position = new Vector3(0, 0, 0);
        block.AddComponent<BoxCollider>().Size = new Vector3(1, 0.5f, 1);
        var recorder = block.AddComponent<ContactRecorder>();
        // The rest length of 1.9 is less than the 2 units between anchors, so the ropes are held
        // taut and do not sag into contact. LinkCreated must leave a ContactRecorder on each link,
        // because Recorders expects to find one.
        SegmentRope Rope(string name, Transform s, Transform e) => SegmentRope.Create(new RopeDef
        {
            Name = name,
            StartAnchor = s,
            EndAnchor = e,
            RestLength = 1.9f,
            LinkCount = 24,
            LinkCreated = RopeTestKit.Record,
        });
        return new Rig { A0 = a0, A1 = a1, B0 = b0, B1 = b1, A = Rope("A", a0, a1), B = Rope("B", b0, b1), Block = recorder };
    }

    /// <summary>
    /// Evaluated anew on each enumeration, so it follows the rope's current Links; keep a reference
    /// or a list to go on reading a link that may be removed.
    /// </summary>
    private static IEnumerable<ContactRecorder> Recorders(SegmentRope rope) => rope.Links.Select(l => l.GetComponent<ContactRecorder>()!);

    [Fact]
    public void Link_link_and_link_box_contacts_start_and_end_in_pairs_on_both_objects()
    {
        using var host = new HeadlessHost();
        var rig = Build();
        host.RunFor(0.5f);
        // Confirms empty logs at the start, so the events found later come from the movements
        // below.
        Assert.All(Recorders(rig.A).Concat(Recorders(rig.B)), r => Assert.Empty(r.Events));

        // B comes down onto A, then both onto the block, then everything is lifted clear.
        rig.Lower(host, [rig.B0, rig.B1], -0.5f, 0.5f);
        host.RunFor(0.5f);
        Assert.Contains(Recorders(rig.A), r => r.Events.Any(e => e.Start && e.Other.Transform.Parent == rig.B.Transform));
        Assert.Contains(Recorders(rig.B), r => r.Events.Any(e => e.Start && e.Other.Transform.Parent == rig.A.Transform));

        // Takes both ropes' anchors from 1 to 0.25, the height of the block's top.
        rig.Lower(host, [rig.A0, rig.A1, rig.B0, rig.B1], -0.75f, 0.5f);
        host.RunFor(0.5f);
        Assert.True(rig.Block.Starts > 0);
        Assert.All(rig.Block.Events, e => Assert.Equal("RopeLink", e.Other.Tag));
        Assert.Contains(Recorders(rig.A), r => r.Events.Any(e => e.Start && e.Other == rig.Block.GameObject));

        // A ends at 1.75 and B at 3.25, leaving 1.5 between them and both well above the block, so
        // every contact has to end.
        rig.Lower(host, [rig.A0, rig.A1], 1.5f, 0.5f);
        rig.Lower(host, [rig.B0, rig.B1], 3f, 0.5f);
        host.RunFor(0.5f);

        Assert.True(rig.Block.StartsAndEndsAlternate(mustBeClosed: true));
        Assert.All(Recorders(rig.A).Concat(Recorders(rig.B)), r => Assert.True(r.StartsAndEndsAlternate(mustBeClosed: true)));
        // Each start reached both objects: A's links heard of B as often as B's links heard of A.
        var aHeardB = Recorders(rig.A).Sum(r => r.Events.Count(e => e.Start && e.Other.Transform.Parent == rig.B.Transform));
        var bHeardA = Recorders(rig.B).Sum(r => r.Events.Count(e => e.Start && e.Other.Transform.Parent == rig.A.Transform));
        Assert.True(aHeardB > 0);
        Assert.Equal(aHeardB, bHeardA);
        // The same balance for the block: its count of starts must equal the total heard by the
        // links of both ropes.
        var linksHeardBlock = Recorders(rig.A).Concat(Recorders(rig.B)).Sum(r => r.Events.Count(e => e.Start && e.Other == rig.Block.GameObject));
        Assert.Equal(rig.Block.Starts, linksHeardBlock);
        // The physics world must hold no leftover pair either, which the logs alone would not
        // show.
        Assert.Equal(0, host.World.GetSystem<PhysicsWorld>().ContactCount);
    }

    [Fact]
    public void Resting_contact_starts_once_and_does_not_flicker_over_five_seconds()
    {
        using var host = new HeadlessHost();
        var layout = new RopeLevelLayout { SlotCount = 3 };
        // The ropes swap sides, from x = 0 to slot 1 and from x = 1.25 to slot 0, so they cross
        // and rest on each other.
        layout.Ropes.Add((0f, 1));
        layout.Ropes.Add((1.25f, 0));
        var scene = RopeScenes.Level(layout, RopeTestKit.Record);
        host.RunFor(1.5f);
        Assert.Equal([(0, 1)], RopeTestKit.TouchingRopes(scene.Ropes));
        var recorders = scene.Ropes.SelectMany(Recorders).ToList();
        // Drops the starts logged while settling, so anything recorded from here on is a flicker.
        foreach (var r in recorders) r.Events.Clear();

        host.RunFor(5f);

        Assert.All(recorders, r => Assert.Empty(r.Events));
        // Silence alone could hide a lost contact, so the pair must still be touching.
        Assert.Equal([(0, 1)], RopeTestKit.TouchingRopes(scene.Ropes));
    }

    /// <summary>
    /// Each string selects a branch of the switch below. "regenerate" is handled by the default
    /// branch, so a new action needs its own case or it will run as a regenerate.
    /// </summary>
    public static TheoryData<string> EndingActions => new() { "deactivate link", "disable collider", "destroy rope", "destroy link now", "regenerate" };

    [Theory]
    [MemberData(nameof(EndingActions))]
    public void Removing_a_link_ends_its_contacts_at_once_on_both_sides(string action)
    {
        using var host = new HeadlessHost();
        var rig = Build();
        rig.Lower(host, [rig.B0, rig.B1], -0.5f, 0.5f);
        host.RunFor(0.5f);
        // A last event that is a start means that contact is still open, which the test needs
        // before it removes the link.
        var touching = Recorders(rig.B).First(r => r.Events.Count > 0 && r.Events[^1].Start);
        var partner = touching.Events[^1].Other;
        var partnerRecorder = partner.GetComponent<ContactRecorder>()!;
        // The partner must have the contact open as well, or finding an end in its log later would
        // prove little.
        Assert.True(partnerRecorder.Events[^1].Start);
        // Fetched before the action, since the link may be gone afterwards and InContact still
        // needs both colliders.
        var colliders = (touching.GetComponent<CapsuleCollider>()!, partner.GetComponent<CapsuleCollider>()!);

        // Only the Destroy case steps the host, because Destroy takes effect later; the other
        // actions must deliver the end hooks before their call returns.
        switch (action)
        {
            case "deactivate link": touching.GameObject.SetActive(false); break;
            case "disable collider": touching.GetComponent<CapsuleCollider>()!.Enabled = false; break;
            case "destroy rope": EngineObject.Destroy(rig.B.GameObject); host.Step(); break;
            case "destroy link now": EngineObject.DestroyImmediate(touching.GameObject); break;
            default: rig.B.Regenerate(resetNodePositions: false); break;
        }

        // The partner heard the end already, and so did the removed link itself.
        Assert.False(partnerRecorder.Events[^1].Start);
        Assert.Same(touching.GameObject, partnerRecorder.Events[^1].Other);
        Assert.False(touching.Events[^1].Start);
        // Other contacts may still be open, for example with a neighbouring link, so only the
        // alternation is required here, not that all are closed.
        Assert.True(partnerRecorder.StartsAndEndsAlternate(mustBeClosed: false));
        Assert.True(touching.StartsAndEndsAlternate(mustBeClosed: false));
        Assert.False(host.World.GetSystem<PhysicsWorld>().InContact(colliders.Item1, colliders.Item2));
    }
}
