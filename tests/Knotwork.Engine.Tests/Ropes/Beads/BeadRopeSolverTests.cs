/*
 * Hangs one bead rope beside a floor and two spheres and checks what BeadRopeSolver reports
 * through its Collision event. Colliders are registered first, and the returned indices identify
 * them in the contacts. The handler stores the contacts of each step; the asserts read the last
 * list once the rope has settled, then again after it has moved away.
 */
using System.Numerics;
using Knotwork.Engine;

namespace Knotwork.Engine.Tests.Ropes;

public class BeadRopeSolverTests
{
    private static T Put<T>(string name, Vector3 position) where T : Collider, new()
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        return go.AddComponent<T>();
    }

    [Fact]
    public void Each_step_reports_touching_and_near_contacts_with_distances_and_registry_indices()
    {
        using var host = new HeadlessHost();
        var solver = new GameObject("Solver").AddComponent<BeadRopeSolver>();
        var top = new GameObject("Top").Transform;
        top.Position = new Vector3(0, 2, 0);
        // Without an EndAnchor the lower end hangs free.
        var rope = solver.AddRope(new BeadRopeDef { StartAnchor = top, ParticleCount = 20, RestLength = 2.3f, Radius = 0.05f });

        // The rope hangs straight down from (0, 2, 0) and its last 0.3 lies on the floor, passes
        // 0.03 from a sphere (a near contact) and 0.2 from another (no contact).
        var floor = Put<BoxCollider>("Floor", new Vector3(0, -0.5f, 0));
        // Gap between surfaces is centre distance less both radii: 0.33 - 0.25 - 0.05 = 0.03 here,
        // and 0.5 - 0.25 - 0.05 = 0.2 for the far sphere.
        var near = Put<SphereCollider>("Near", new Vector3(0.33f, 1f, 0));
        near.Radius = 0.25f;
        var far = Put<SphereCollider>("Far", new Vector3(-0.5f, 1f, 0));
        far.Radius = 0.25f;
        // Sits on an object of its own, so GetOwner can be told apart from the collider's own
        // object, which is the answer when no owner is given.
        var owner = new GameObject("Hostage").AddComponent<ContactRecorder>();
        var floorIndex = solver.Colliders.Register(floor);
        var nearIndex = solver.Colliders.Register(near, owner);
        var farIndex = solver.Colliders.Register(far);

        var raised = 0;
        var lists = new List<List<BeadContact>>();
        solver.Collision += (sender, e) =>
        {
            Assert.Same(solver, sender);
            raised++;
            // Copied at once, so the checks do not depend on the event's list staying unchanged
            // after the handler returns.
            lists.Add(e.Contacts.ToList());
        };
        host.RunFor(2f);

        // One event per fixed step, no more and no fewer, even for steps without contacts.
        Assert.Equal((int)Time.FixedStepCount, raised);
        var last = lists[^1];
        Assert.DoesNotContain(last, c => c.ColliderIndex == farIndex);
        var onFloor = last.Where(c => c.ColliderIndex == floorIndex).ToList();
        Assert.NotEmpty(onFloor);
        // A negative distance means overlap, of which 0.02 is tolerated. Assert.All passes on an
        // empty list, hence the NotEmpty before it.
        Assert.All(onFloor, c => Assert.InRange(c.Distance, -0.02f, 0.05f));
        Assert.Contains(onFloor, c => c.Distance < 0.005f);
        var nearContact = last.Where(c => c.ColliderIndex == nearIndex).MinBy(c => c.Distance);
        Assert.All(last.Where(c => c.ColliderIndex == nearIndex), c => Assert.InRange(c.Distance, 0.02f, 0.05f));
        Assert.InRange(nearContact.Distance, 0.02f, 0.04f);
        // Particle indices count across the solver, so the rope's own range starts at
        // FirstParticle.
        Assert.InRange(nearContact.ParticleIndex, rope.FirstParticle, rope.FirstParticle + rope.Count - 1);

        // From an index to the collider and its owner's object.
        Assert.Same(near, solver.Colliders.GetCollider(nearIndex));
        Assert.Same(owner.GameObject, solver.Colliders.GetOwner(nearIndex)!.GameObject);
        Assert.Same(floor.GameObject, solver.Colliders.GetOwner(floorIndex)!.GameObject);
        Assert.Null(solver.Colliders.GetCollider(99));

        // With everything away from the rope the event still comes, with an empty list.
        top.Position = new Vector3(10, 5, 0);
        host.RunFor(1.5f);
        Assert.Empty(lists[^1]);
        Assert.Equal((int)Time.FixedStepCount, raised);
        // Shows that the free end followed the anchor, so the empty list is not read from a rope
        // still on its way.
        Assert.True(rope.Positions[^1].X > 9.9f);
    }
}
