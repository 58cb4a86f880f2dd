/*
 * Covers how SceneSingleton resolves Instance: a component already in the scene first, then an
 * object bearing the class name, and otherwise a new object. Objects found by name or created end
 * up in the persistent scene, while a placed component stays where it was. Each test starts its
 * own HeadlessHost, so the scene is set up before the first lookup, which is the one that decides
 * what is held.
 */
using Knotwork.Engine;
using Modules.Patterns;

namespace Knotwork.Game.Tests.Core;

public class SceneSingletonTests
{
    public sealed class Manager : SceneSingleton<Manager>
    {
    }

    /// <summary>
    /// Must equal the logged error exactly, since the duplicate test compares the whole log with
    /// it.
    /// </summary>
    private const string Duplicate = "More than one SceneSingleton occurred.";

    [Fact]
    public void With_none_in_the_scene_one_is_created_on_an_object_named_after_the_class()
    {
        using var host = new HeadlessHost();

        var manager = Manager.Instance;

        Assert.Equal("Manager", manager.GameObject.Name);
        Assert.True(manager.GameObject.Scene.IsPersistent);
        // A frame passes between the lookups, so the second shows that the instance outlives the
        // frame that created it.
        host.Step();
        Assert.Same(manager, Manager.Instance);
        Assert.Single(EngineObject.FindObjectsOfType<Manager>());
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void One_already_in_the_scene_is_used_and_stays_in_its_scene()
    {
        using var host = new HeadlessHost();
        var placed = new GameObject("Placed").AddComponent<Manager>();

        Assert.Same(placed, Manager.Instance);
        Assert.False(placed.GameObject.Scene.IsPersistent);
        // Finding no object called "Manager" shows that the lookup created nothing beside the
        // placed one.
        Assert.Null(GameObject.Find("Manager"));
    }

    [Fact]
    public void An_object_named_after_the_class_gets_the_component_and_is_kept_across_loads()
    {
        using var host = new HeadlessHost();
        var holder = new GameObject("Manager");

        var manager = Manager.Instance;

        Assert.Same(holder, manager.GameObject);
        Assert.True(holder.Scene.IsPersistent);
    }

    [Fact]
    public void A_duplicate_is_reported_and_the_first_one_is_returned()
    {
        using var host = new HeadlessHost();
        var first = new GameObject("One").AddComponent<Manager>();
        new GameObject("Two").AddComponent<Manager>();

        Assert.Same(first, Manager.Instance);
        Assert.Equal(new[] { Duplicate }, host.Log.Errors);

        // The instance is held now, so a later lookup neither searches nor reports.
        Assert.Same(first, Manager.Instance);
        Assert.Single(host.Log.Errors);
    }

    [Fact]
    public void A_destroyed_instance_is_replaced_on_the_next_lookup()
    {
        using var host = new HeadlessHost();
        var old = Manager.Instance;
        EngineObject.Destroy(old.GameObject);
        // The lookup follows a step, so replacement is tested once a frame has passed since
        // Destroy, not within the same frame.
        host.Step();

        var replacement = Manager.Instance;

        Assert.NotSame(old, replacement);
        Assert.True(EngineObject.IsAlive(replacement));
        Assert.Equal("Manager", replacement.GameObject.Name);
    }

    [Fact]
    public void A_new_host_does_not_see_the_previous_worlds_instance()
    {
        Manager first;
        // The first host is disposed at the end of this statement, before the next one starts;
        // only the reference survives.
        using (new HeadlessHost()) first = Manager.Instance;

        using var host = new HeadlessHost();
        var second = Manager.Instance;
        Assert.NotSame(first, second);
        Assert.Same(second, EngineObject.FindFirstObjectOfType<Manager>());
    }
}
