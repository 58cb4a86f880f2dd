using System.Numerics;
using Knotwork.Engine;

namespace Knotwork.Engine.Tests.Ropes;

internal static class RopeTestKit
{
    public static void Record(GameObject link) => link.AddComponent<ContactRecorder>();

    /// <summary>Pairs of rope indices with at least one link pair in contact.</summary>
    public static SortedSet<(int, int)> TouchingRopes(IReadOnlyList<SegmentRope> ropes)
    {
        var contacts = new List<(Collider A, Collider B)>();
        World.Current.GetSystem<PhysicsWorld>().GetContacts(contacts);
        var set = new SortedSet<(int, int)>();
        foreach (var (a, b) in contacts)
        {
            if (RopeOf(a) is not { } ra || RopeOf(b) is not { } rb) continue;
            int i = IndexOf(ropes, ra), j = IndexOf(ropes, rb);
            if (i < 0 || j < 0) continue;
            set.Add((Math.Min(i, j), Math.Max(i, j)));
        }
        return set;
    }

    /// <summary>The rope a link collider belongs to: links are driven by the rope world and are children of their rope.</summary>
    public static SegmentRope? RopeOf(Collider c) =>
        c.Driver is RopeWorld ? c.Transform.Parent?.GameObject.GetComponent<SegmentRope>() : null;

    private static int IndexOf(IReadOnlyList<SegmentRope> ropes, SegmentRope rope)
    {
        for (var i = 0; i < ropes.Count; i++) if (ropes[i] == rope) return i;
        return -1;
    }

    /// <summary>Smallest distance between the two ropes' centre lines, with the closest points.</summary>
    public static float Closest(SegmentRope a, SegmentRope b, out Vector3 onA, out Vector3 onB)
    {
        var best = float.PositiveInfinity;
        onA = onB = default;
        var pa = a.NodePositions.ToArray();
        var pb = b.NodePositions.ToArray();
        for (var i = 0; i < pa.Length - 1; i++)
            for (var j = 0; j < pb.Length - 1; j++)
            {
                Geometry.ClosestSegmentSegment(pa[i], pa[i + 1], pb[j], pb[j + 1], out var s, out var u);
                var x = Vector3.Lerp(pa[i], pa[i + 1], s);
                var y = Vector3.Lerp(pb[j], pb[j + 1], u);
                var d = Vector3.Distance(x, y);
                if (d < best) { best = d; onA = x; onB = y; }
            }
        return best;
    }

    /// <summary>Quadratic ease out, the usual default of move tweens.</summary>
    public static float EaseOut(float t) => 1f - (1f - t) * (1f - t);

    /// <summary>
    /// Lifts a plug (back 1.0 toward the viewer, then up to 1.3), carries it to <paramref name="to"/> in
    /// <paramref name="carrySeconds"/>, then lets the ropes settle; the plug moves once per frame, as a tween does.
    /// </summary>
    public static void LiftAndCarry(HeadlessHost host, Transform plug, Vector3 to, float carrySeconds, float settleSeconds = 1.5f)
    {
        var start = plug.Position;
        var back = start - new Vector3(0, 0, 1f);
        var up = new Vector3(back.X, 1.3f, back.Z);
        Move(host, plug, start, back, 0.25f);
        Move(host, plug, back, up, 0.25f);
        Move(host, plug, up, to, carrySeconds);
        host.RunFor(settleSeconds);
    }

    public static void Move(HeadlessHost host, Transform plug, Vector3 from, Vector3 to, float seconds)
    {
        var frames = (int)MathF.Ceiling(seconds / host.FrameTime);
        for (var f = 1; f <= frames; f++)
        {
            plug.Position = Vector3.Lerp(from, to, EaseOut(f / (float)frames));
            host.Step();
        }
    }
}
