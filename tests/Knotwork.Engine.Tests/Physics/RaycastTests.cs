/*
 * Checks ray casting and collider bounds against shapes whose hit distances can be worked out by
 * hand. Each test opens a HeadlessHost first and then creates its objects, because colliders and
 * Engine.Physics are reached through static state rather than through the host variable. Put
 * places a named object and returns its collider, and Raycast is then asked about a ray that
 * mostly starts at the origin and runs along +z. The cases cover the nearest hit, the filters that
 * turn a hit into a miss, ties between equal distances, and transform scale.
 */
using System.Numerics;
using Knotwork.Engine;

namespace Knotwork.Engine.Tests.Physics;

public class RaycastTests
{
    /// <summary>
    /// Runs setup last, once the object has its position and its collider, so a case can change
    /// both the shape and the transform through the one argument. Returns the collider rather than
    /// the object, since the tests compare it with hit.Collider.
    /// </summary>
    private static T Put<T>(string name, Vector3 position, Action<T>? setup = null) where T : Collider, new()
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var c = go.AddComponent<T>();
        setup?.Invoke(c);
        return c;
    }

    // A row of shapes along +z; the ray from the origin must stop at the first one it enters.
    public static TheoryData<string, float, Vector3> NearestCases => new()
    {
        // shape kind, expected distance, expected normal
        { "sphere", 4.5f, -Vector3.UnitZ },
        { "box", 4.5f, -Vector3.UnitZ },
        { "capsule-across", 4.5f, -Vector3.UnitZ },
        { "capsule-along", 4f, -Vector3.UnitZ },
        { "rotated-box", 5f - MathF.Sqrt(0.5f), Vector3.Normalize(new Vector3(-1f, 0f, -1f)) },
    };

    [Theory]
    [MemberData(nameof(NearestCases))]
    public void Ray_stops_at_the_nearest_collider(string kind, float distance, Vector3 normal)
    {
        using var host = new HeadlessHost();
        // The distance is the centre minus the half extent along z: 5 - 0.5 = 4.5 for the sphere,
        // and 5.5 - 3/2 = 4 for the capsule laid along z by Direction 2. The box turned 45° points
        // an edge at the ray, half a diagonal (about 0.707) ahead of its centre, which gives about
        // 4.293. Its x offset of 0.0001 puts the ray just left of that edge, so the expected
        // normal is that of one face and not a toss-up between two.
        Collider target = kind switch
        {
            "sphere" => Put<SphereCollider>("near", new Vector3(0, 0, 5), c => c.Radius = 0.5f),
            "box" => Put<BoxCollider>("near", new Vector3(0, 0, 5)),
            "capsule-across" => Put<CapsuleCollider>("near", new Vector3(0, 0, 5), c => { c.Radius = 0.5f; c.Height = 3f; }),
            "capsule-along" => Put<CapsuleCollider>("near", new Vector3(0, 0, 5.5f), c => { c.Radius = 0.5f; c.Height = 3f; c.Direction = 2; }),
            _ => Put<BoxCollider>("near", new Vector3(0.0001f, 0, 5), c => c.Transform.EulerAngles = new Vector3(0, 45, 0)),
        };
        // Lies on the same ray behind the target, so a cast that returned some hit instead of the
        // nearest one would fail the checks below.
        Put<SphereCollider>("far", new Vector3(0, 0, 9));

        Assert.True(Engine.Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out var hit));
        Assert.Same(target, hit.Collider);
        Assert.Same(target.GameObject, hit.GameObject);
        Assert.Same(target.Transform, hit.Transform);
        Assert.Equal(distance, hit.Distance, 3);
        Assert.Equal(new Vector3(0, 0, distance).Z, hit.Point.Z, 3);
        // Compared by distance with a tolerance of 0.01, since the rotated box's normal comes out
        // of trigonometry and won't match to the last bit.
        Assert.True(Vector3.Distance(normal, hit.Normal) < 1e-2f, $"normal {hit.Normal}");
    }

    [Fact]
    public void Misses_are_reported_for_range_layers_inactive_and_objects_behind()
    {
        using var host = new HeadlessHost();
        var sphere = Put<SphereCollider>("s", new Vector3(0, 0, 5));
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);

        // The near surface is at 5 - 0.5 = 4.5, so a range of 4 stops short of it and 4.6 just
        // reaches it.
        Assert.False(Engine.Physics.Raycast(ray, out _, maxDistance: 4f));
        Assert.True(Engine.Physics.Raycast(ray, out _, maxDistance: 4.6f));
        Assert.False(Engine.Physics.Raycast(new Ray(Vector3.Zero, -Vector3.UnitZ), out _));
        // Starting 0.6 up, the ray passes over a sphere of radius 0.5.
        Assert.False(Engine.Physics.Raycast(new Ray(new Vector3(0, 0.6f, 0), Vector3.UnitZ), out _));

        // The mask lists the layers that may be hit: layer 5 is missed with {0, 1} and found with
        // {5}.
        sphere.GameObject.Layer = 5;
        Assert.False(Engine.Physics.Raycast(ray, out _, layerMask: LayerMask.FromLayers(0, 1)));
        Assert.True(Engine.Physics.Raycast(ray, out _, layerMask: LayerMask.FromLayers(5)));
        // No mask is passed here, so this shows that the default mask leaves out
        // IgnoreRaycastLayer. The layer goes back to 0 afterwards so that the next misses have a
        // single cause.
        sphere.GameObject.Layer = Engine.Physics.IgnoreRaycastLayer;
        Assert.False(Engine.Physics.Raycast(ray, out _));
        sphere.GameObject.Layer = 0;

        sphere.GameObject.SetActive(false);
        Assert.False(Engine.Physics.Raycast(ray, out _));
        sphere.GameObject.SetActive(true);
        sphere.Enabled = false;
        Assert.False(Engine.Physics.Raycast(ray, out var none));
        // A miss still assigns the out value, and its collider is null.
        Assert.Null(none.Collider);
        sphere.Enabled = true;
        Assert.True(Engine.Physics.Raycast(ray, out _));

        // A ray that starts inside a collider passes out of it.
        Assert.False(Engine.Physics.Raycast(new Ray(new Vector3(0, 0, 5), Vector3.UnitZ), out _));
        // A negative range is refused with an exception and is not treated as a miss.
        Assert.Throws<ArgumentOutOfRangeException>(() => Engine.Physics.Raycast(ray, out _, maxDistance: -1f));
    }

    [Fact]
    public void Equal_distances_resolve_to_the_collider_created_first()
    {
        using var host = new HeadlessHost();
        // Both boxes fill the same space, so both are hit at 4.5 and distance can't decide between
        // them.
        var first = Put<BoxCollider>("first", new Vector3(0, 0, 5));
        var second = Put<BoxCollider>("second", new Vector3(0, 0, 5));
        Assert.True(Engine.Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out var hit));
        Assert.Same(first, hit.Collider);

        // Re-enabling the first keeps creation order, not registration order.
        first.Enabled = false;
        first.Enabled = true;
        Assert.True(Engine.Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out hit));
        Assert.Same(first, hit.Collider);
        Assert.NotSame(second, hit.Collider);
    }

    [Fact]
    public void Transform_scale_applies_to_shapes_and_bounds()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("parent");
        parent.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        // The sphere's default radius 0.5 times the parent's scale 2 gives a world radius of 1, so
        // the ray stops at 10 - 1 = 9 and the bounds start at (-1, -1, 9).
        var sphere = Put<SphereCollider>("s", new Vector3(0, 0, 10));
        sphere.Transform.SetParent(parent.Transform, worldPositionStays: false);
        // With worldPositionStays false the local position is kept under a parent scaled by 2, so
        // the world position is set again after parenting to bring the centre back to z = 10.
        sphere.Transform.Position = new Vector3(0, 0, 10);
        Assert.True(Engine.Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out var hit));
        Assert.Equal(9f, hit.Distance, 3);
        Assert.Equal(new Vector3(-1, -1, 9), sphere.Bounds.Min);

        var box = Put<BoxCollider>("b", new Vector3(5, 0, 0), c => c.Size = new Vector3(1, 2, 1));
        // Size (1, 2, 1) times scale (1, 1, 4) gives half extents (0.5, 1, 2), and taking those
        // from the centre (5, 0, 0) gives the minimum below. Scaling after creation also shows
        // that Bounds follows later transform changes.
        box.Transform.LocalScale = new Vector3(1, 1, 4);
        Assert.Equal(new Vector3(4.5f, -1, -2), box.Bounds.Min);
    }
}
