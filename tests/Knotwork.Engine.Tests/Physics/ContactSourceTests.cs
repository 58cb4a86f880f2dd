/*
 * Checks how PhysicsWorld turns gaps reported by contact sources into contacts between colliders,
 * and how a driven collider leaves the scene's list. A ScriptedSource is registered with
 * AddContactSource and asked for its gaps during a physics step; ContactRecorder components then
 * show the start and end events on both objects. Hosts are stepped by Time.FixedDeltaTime, so that
 * one host step makes one physics step.
 */
using System.Numerics;
using Knotwork.Engine;
using Knotwork.Engine.Tests.Ropes;

namespace Knotwork.Engine.Tests.Physics;

public class ContactSourceTests
{
    /// <summary>A simulation stand-in that reports, each step, the gaps it is told.</summary>
    private sealed class ScriptedSource : IContactSource
    {
        public readonly List<(Collider A, Collider B, float Gap)> Gaps = new();

        /// <summary>
        /// Reports only gaps within the limit the caller asks for; wider ones are left out.
        /// </summary>
        public void CollectContacts(ContactBuffer contacts, float maxGap)
        {
            foreach (var (a, b, gap) in Gaps)
                if (gap <= maxGap) contacts.Add(a, b, gap);
        }
    }

    /// <summary>
    /// The recorder sits on the same GameObject as the collider, so it receives that collider's
    /// contact events.
    /// </summary>
    private static (SphereCollider, ContactRecorder) Body(string name)
    {
        var go = new GameObject(name);
        var collider = go.AddComponent<SphereCollider>();
        return (collider, go.AddComponent<ContactRecorder>());
    }

    [Fact]
    public void Gaps_from_any_source_start_and_end_contacts_between_plain_colliders()
    {
        using var host = new HeadlessHost();
        var physics = host.World.GetSystem<PhysicsWorld>();
        var (a, recA) = Body("A");
        var (b, recB) = Body("B");
        var source = new ScriptedSource();
        physics.AddContactSource(source);

        // Within the start distance: a contact starts on both objects.
        source.Gaps.Add((a, b, 0.001f));
        host.Step(Time.FixedDeltaTime);
        Assert.True(physics.InContact(a, b));
        Assert.Equal([(true, b.GameObject)], recA.Events.Select(e => (e.Start, e.Other)));
        Assert.Equal([(true, a.GameObject)], recB.Events.Select(e => (e.Start, e.Other)));

        // Between the two distances the contact holds; apart for two steps, it ends.
        source.Gaps[0] = (a, b, 0.02f);
        // A gap of 0.02 keeps a contact that has begun but is too wide to start one, as the pair A
        // and C in the next test shows.
        host.Step(Time.FixedDeltaTime);
        source.Gaps.Clear();
        host.Step(Time.FixedDeltaTime);
        // One step without a report is not enough to end the contact; the second one ends it.
        Assert.True(physics.InContact(a, b));
        host.Step(Time.FixedDeltaTime);
        Assert.False(physics.InContact(a, b));
        Assert.Equal(1, recA.Ends);

        // A removed source is no longer asked.
        physics.RemoveContactSource(source);
        source.Gaps.Add((a, b, 0f));
        host.Step(Time.FixedDeltaTime);
        Assert.Equal(0, physics.ContactCount);
    }

    [Fact]
    public void A_pair_reported_by_two_sources_is_one_contact_at_the_smaller_gap()
    {
        using var host = new HeadlessHost();
        var physics = host.World.GetSystem<PhysicsWorld>();
        var (a, recA) = Body("A");
        var (b, _) = Body("B");
        var (c, _) = Body("C");
        var near = new ScriptedSource();
        var far = new ScriptedSource();
        physics.AddContactSource(far);
        physics.AddContactSource(near);
        // The pair is given in the opposite order to the near source's, and must still count as
        // the same pair.
        far.Gaps.Add((b, a, 0.02f));
        far.Gaps.Add((a, c, 0.02f));
        near.Gaps.Add((a, b, 0f));

        host.Step(Time.FixedDeltaTime);

        // A and B start on the smaller gap, 0, while A and C, reported only at 0.02, start
        // nothing. That leaves one contact.
        Assert.Equal(1, physics.ContactCount);
        Assert.True(physics.InContact(a, b));
        Assert.Equal(1, recA.Starts);
        // A source can be registered only once.
        Assert.Throws<InvalidOperationException>(() => physics.AddContactSource(near));
    }

    [Fact]
    public void A_driven_collider_leaves_the_scene_colliders_and_returns_when_released()
    {
        using var host = new HeadlessHost();
        var physics = host.World.GetSystem<PhysicsWorld>();
        var (a, _) = Body("A");
        var (b, _) = Body("B");
        var (c, _) = Body("C");
        var source = new ScriptedSource();

        // The driver is set without registering the source with physics. The collider leaves
        // SceneColliders but stays in Colliders.
        b.SetDriver(source);
        Assert.Equal([a, c], physics.SceneColliders);
        Assert.Equal([a, b, c], physics.Colliders);

        // Re-enabled, it is still driven; released, it goes back in creation order.
        b.Enabled = false;
        // Enabling must not put a driven collider back among the scene's, or it would be listed
        // there while still driven.
        b.Enabled = true;
        Assert.Equal([a, c], physics.SceneColliders);
        b.SetDriver(null);
        // b returns to its place between a and c, not to the end of the list.
        Assert.Equal([a, b, c], physics.SceneColliders);
    }
}
