using System.Numerics;
using Knotwork.Engine;

namespace Knotwork.Engine.Tests.Ropes;

public class RopeCrossingTests
{
    // Rope A hangs from x = 0 to slot 0, rope B from x = 2.5 to slot 2, rope C from x = 6.25 to slot 5:
    // carrying A to slot 4 (5 units) drags it across B but not C.
    private static RopeLevelScene ThreeRopes()
    {
        var layout = new RopeLevelLayout { SlotCount = 6 };
        layout.Ropes.Add((0f, 0));
        layout.Ropes.Add((2.5f, 2));
        layout.Ropes.Add((6.25f, 5));
        return RopeScenes.Level(layout);
    }

    [Theory]
    [InlineData(0.5f)]  // the game's carry: about five units in 0.5 s
    [InlineData(0.25f)] // twice as fast
    public void A_rope_carried_across_another_ends_in_front_of_it_and_can_be_carried_back(float carrySeconds)
    {
        using var host = new HeadlessHost();
        var scene = ThreeRopes();
        host.RunFor(1f);
        Assert.Empty(RopeTestKit.TouchingRopes(scene.Ropes));

        RopeTestKit.LiftAndCarry(host, scene.Plugs[0].Transform, scene.RestOn(4), carrySeconds);

        Assert.Equal([(0, 1)], RopeTestKit.TouchingRopes(scene.Ropes));
        var gap = RopeTestKit.Closest(scene.Ropes[0], scene.Ropes[1], out var onA, out var onB);
        Assert.True(gap < 0.1f, $"ropes are {gap} apart");
        // The carried rope passed in front of B (toward the viewer) and must rest there, not behind.
        Assert.True(Vector3.Dot(onA - onB, scene.FrontNormal) > 0.05f, $"A at {onA} is not in front of B at {onB}");
        Assert.True(gap > 2 * scene.Ropes[0].Radius * 0.9f, $"ropes interpenetrate: centre lines {gap} apart");

        // Carried back in front again, A unhooks from B.
        RopeTestKit.LiftAndCarry(host, scene.Plugs[0].Transform, scene.RestOn(0), carrySeconds);
        Assert.Empty(RopeTestKit.TouchingRopes(scene.Ropes));
    }

    [Fact]
    public void Carrying_the_other_rope_back_across_wraps_the_pair_instead_of_freeing_it()
    {
        // After A went over B, bringing B's plug to the far side in front of A leaves them wound round each other.
        using var host = new HeadlessHost();
        var scene = ThreeRopes();
        host.RunFor(1f);
        RopeTestKit.LiftAndCarry(host, scene.Plugs[0].Transform, scene.RestOn(4), 0.5f);
        RopeTestKit.LiftAndCarry(host, scene.Plugs[1].Transform, scene.RestOn(5) + new Vector3(0.3f, 0, 0), 0.5f, settleSeconds: 0.1f);
        RopeTestKit.LiftAndCarry(host, scene.Plugs[1].Transform, scene.RestOn(3), 0.5f);
        Assert.Contains((0, 1), RopeTestKit.TouchingRopes(scene.Ropes));
    }

    public static TheoryData<int[]> Layouts => new()
    {
        new[] { 0, 1, 2, 3 },
        new[] { 1, 0, 3, 2 },
        new[] { 2, 0, 1 },
        new[] { 0, 2, 1, 4, 3 },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Ropes_touch_exactly_where_they_cross(int[] slotOfRope)
    {
        using var host = new HeadlessHost();
        var layout = new RopeLevelLayout { SlotCount = slotOfRope.Length };
        for (var i = 0; i < slotOfRope.Length; i++) layout.Ropes.Add((layout.SlotX(i), slotOfRope[i]));
        var scene = RopeScenes.Level(layout);
        host.RunFor(1.5f);
        Assert.Equal(RopeScenes.CrossingPairs(layout), RopeTestKit.TouchingRopes(scene.Ropes).ToList());
    }

    private static ulong Hash(IEnumerable<SegmentRope> ropes)
    {
        var h = 14695981039346656037UL;
        foreach (var rope in ropes)
            foreach (var p in rope.NodePositions)
                foreach (var f in new[] { p.X, p.Y, p.Z })
                {
                    h ^= BitConverter.SingleToUInt32Bits(f);
                    h *= 1099511628211UL;
                }
        return h;
    }

    private static ulong RunFixedScene()
    {
        using var host = new HeadlessHost();
        var scene = RopeScenes.TypicalLevel();
        host.RunFor(1f);
        RopeTestKit.LiftAndCarry(host, scene.Plugs[2].Transform, scene.RestOn(6), 0.5f, settleSeconds: 0.5f);
        return Hash(scene.Ropes);
    }

    [Fact]
    public void The_same_scene_and_inputs_give_bit_identical_positions()
    {
        var first = RunFixedScene();
        Assert.Equal(first, RunFixedScene());
        // Recorded on the reference machine; a change here means the simulation's arithmetic changed.
        Assert.Equal(GoldenHash, first);
    }

    private const ulong GoldenHash = 16462509917925387969UL;
}
