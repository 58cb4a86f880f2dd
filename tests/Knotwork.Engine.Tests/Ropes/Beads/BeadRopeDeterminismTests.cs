using System.Numerics;
using Knotwork.Engine;

namespace Knotwork.Engine.Tests.Ropes;

public class BeadRopeDeterminismTests
{
    // Three ropes from a row of anchors down to plugs resting on a table, draped over a sphere;
    // one plug is carried across the others while the ropes press on the table and the sphere.
    private static ulong RunFixedScene(out BeadRopeSolver solver)
    {
        using var host = new HeadlessHost();
        solver = new GameObject("Solver").AddComponent<BeadRopeSolver>();
        var table = new GameObject("Table");
        table.Transform.Position = new Vector3(1f, -0.1f, 0f);
        table.AddComponent<BoxCollider>().Size = new Vector3(6f, 0.2f, 3f);
        solver.Colliders.Register(table.GetComponent<BoxCollider>()!);
        var figure = new GameObject("Figure");
        figure.Transform.Position = new Vector3(1f, 1.2f, 0.35f);
        var sphere = figure.AddComponent<SphereCollider>();
        sphere.Radius = 0.3f;
        solver.Colliders.Register(sphere);

        var plugs = new List<Transform>();
        for (var i = 0; i < 3; i++)
        {
            var anchor = new GameObject($"Anchor {i}").Transform;
            anchor.Position = new Vector3(i, 2.5f, 0f);
            var plug = new GameObject($"Plug {i}").Transform;
            plug.Position = new Vector3(2 - i, 0.3f, 0.2f);
            plugs.Add(plug);
            solver.AddRope(new BeadRopeDef { StartAnchor = anchor, EndAnchor = plug, ParticleCount = 30, RestLength = 3.6f, Radius = 0.05f });
        }

        host.RunFor(1f);
        RopeTestKit.Move(host, plugs[0], plugs[0].Position, new Vector3(-0.5f, 1.3f, -0.8f), 0.5f);
        RopeTestKit.Move(host, plugs[0], plugs[0].Position, new Vector3(2.5f, 0.3f, 0.2f), 0.5f);
        host.RunFor(0.5f);

        var h = 14695981039346656037UL;
        foreach (var rope in solver.Ropes)
            foreach (var p in rope.Positions)
                foreach (var f in new[] { p.X, p.Y, p.Z })
                {
                    h ^= BitConverter.SingleToUInt32Bits(f);
                    h *= 1099511628211UL;
                }
        return h;
    }

    [Fact]
    public void The_same_scene_and_inputs_give_bit_identical_particles()
    {
        var first = RunFixedScene(out var solver);
        Assert.Equal(first, RunFixedScene(out _));
        // The scene did what it is for: ropes rest on the table and press on the sphere.
        var contacts = solver.LastContacts.AsSpan().ToArray();
        Assert.Contains(contacts, c => c.ColliderIndex == 0 && c.Distance < 0.005f);
        Assert.Contains(contacts, c => c.ColliderIndex == 1 && c.Distance < 0.005f);
        // Recorded on the reference machine; a change here means the solver's arithmetic changed.
        Assert.Equal(GoldenHash, first);
    }

    private const ulong GoldenHash = 15341788659845726055UL;
}
