using System.Numerics;
using Knotwork.Engine;

namespace Knotwork.Engine.Tests.Ropes;

public class BroadphaseTests
{
    // A level with crossings, a fast carry across other ropes, then a rope rebuilt with more
    // links (new segment numbering) and carried again: the broadphase must find every pair
    // the slower ones find, before and after the rebuild.
    private static (List<Vector3[]> Nodes, List<(Collider, Collider)> Contacts) Run(RopeBroadphase broadphase)
    {
        using var host = new HeadlessHost();
        host.World.GetSystem<RopeWorld>().Broadphase = broadphase;
        var scene = RopeScenes.TypicalLevel();
        host.RunFor(1f);
        RopeTestKit.LiftAndCarry(host, scene.Plugs[2].Transform, scene.RestOn(6), 0.25f, settleSeconds: 0.3f);
        scene.Ropes[5].LinkCount = 40;
        scene.Ropes[5].Regenerate(resetNodePositions: false);
        RopeTestKit.LiftAndCarry(host, scene.Plugs[5].Transform, scene.RestOn(1), 0.25f, settleSeconds: 0.3f);
        var contacts = new List<(Collider, Collider)>();
        host.World.GetSystem<PhysicsWorld>().GetContacts(contacts);
        return (scene.Ropes.Select(r => r.NodePositions.ToArray()).ToList(), contacts);
    }

    [Theory]
    [InlineData(RopeBroadphase.Grid)]
    [InlineData(RopeBroadphase.AllPairs)]
    public void Sweep_and_prune_gives_the_same_simulation_as_the_other_broadphases(RopeBroadphase other)
    {
        var sweep = Run(RopeBroadphase.SweepAndPrune);
        var reference = Run(other);
        Assert.NotEmpty(sweep.Contacts);
        Assert.Equal(reference.Contacts.Count, sweep.Contacts.Count);
        Assert.Equal(reference.Nodes.Count, sweep.Nodes.Count);
        for (var r = 0; r < sweep.Nodes.Count; r++) Assert.Equal(reference.Nodes[r], sweep.Nodes[r]);
    }
}
