/*
 * Checks how a Transform combines its local values with its parent's, how angles and look
 * directions become rotations, and how siblings are ordered and found. Tests that create a
 * GameObject first open a HeadlessHost, whose world holds the objects, and dispose of it at the
 * end; the Euler test is plain maths and needs none. Vectors are compared through Near, which
 * allows for rounding.
 */
using System.Numerics;
using Knotwork.Engine;

namespace Knotwork.Engine.Tests.Core;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetParentKeepsWorldOrLocalPlacement(bool worldPositionStays)
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("parent").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("child").Transform;
        child.Position = new Vector3(1, 2, 3);

        child.SetParent(parent, worldPositionStays);

        if (worldPositionStays)
        {
            Near(new Vector3(1, 2, 3), child.Position);
            // The child keeps its world scale of 1 under a parent scaled by 2, so its local scale
            // must become 1 / 2.
            Near(new Vector3(0.5f, 0.5f, 0.5f), child.LocalScale);
            Near(Vector3.Zero, child.EulerAngles);
        }
        else
        {
            Near(new Vector3(1, 2, 3), child.LocalPosition);
            // Yaw of +90 turns local +z to world +x in a left-handed frame, then scale 2 and offset.
            Near(new Vector3(10 + 2 * 3, 4, -2 * 1), child.Position);
        }
        Assert.Same(parent, child.Parent);
        Assert.Equal(0, child.GetSiblingIndex());
    }

    [Fact]
    public void WorldValuesFollowParentChanges()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("parent").Transform;
        var child = new GameObject("child").Transform;
        child.SetParent(parent);
        child.LocalPosition = new Vector3(0, 1, 0);
        // The read has to come before the parent moves: only then can a stale cached position show
        // up in the checks below.
        _ = child.Position; // cache it
        parent.Position = new Vector3(0, 0, 5);
        Near(new Vector3(0, 1, 5), child.Position);
        parent.EulerAngles = new Vector3(0, 0, 90);
        // A roll of +90 turns +y to -x, so the local offset (0, 1, 0) now adds (-1, 0, 0) to the
        // parent's (0, 0, 5). The same turn takes the parent's right axis from +x to +y.
        Near(new Vector3(-1, 0, 5), child.Position);
        Near(Vector3.UnitY, parent.Right);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(10, 200, 350)]
    [InlineData(80, 10, 5)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        var q = EulerMath.FromEuler(new Vector3(x, y, z));
        var back = EulerMath.FromEuler(EulerMath.ToEuler(q));
        // Compares rotations, not angles, because different angle triples can mean one rotation. q
        // and -q also mean the same rotation, so the sign of the dot product is dropped.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.99999f, $"{EulerMath.ToEuler(q)}");
    }

    [Theory]
    [InlineData(0, 0, 5)]
    [InlineData(3, -2, 1)]
    [InlineData(-1, 4, -6)]
    public void LookAtPointsForwardAtTheTargetWithoutRoll(float x, float y, float z)
    {
        using var host = new HeadlessHost();
        var t = new GameObject("eye").Transform;
        t.Position = new Vector3(0, 1, 0);
        var target = new Vector3(x, y, z);
        t.LookAt(target);
        Near(Vector3.Normalize(target - t.Position), t.Forward);
        // A level right axis is what rules out roll; the forward check alone would accept a view
        // turned about its own axis.
        Assert.Equal(0f, t.Right.Y, 4);
    }

    [Fact]
    public void SiblingOrderAndFindByPath()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("root").Transform;
        var a = new GameObject("a").Transform;
        var b = new GameObject("b").Transform;
        a.SetParent(root);
        b.SetParent(root);
        new GameObject("deep").Transform.SetParent(b);
        b.SetSiblingIndex(0);
        Assert.Same(b, root.GetChild(0));
        Assert.Equal(1, a.GetSiblingIndex());
        Assert.Equal("deep", root.Find("b/deep")!.Name);
        Assert.Null(root.Find("a/deep"));
        // b is a child of root, so this call would close a loop in the hierarchy.
        Assert.Throws<InvalidOperationException>(() => root.SetParent(b));
    }
}
