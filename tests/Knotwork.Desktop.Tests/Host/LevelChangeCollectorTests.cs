// The host collects a replaced level's garbage a couple of frames after the change,
// and only then: ordinary frames of play never pay for a collection.
using System.Runtime.CompilerServices;
using Knotwork.Engine;
using Runtime;

namespace Knotwork.Desktop.Tests.Host;

public sealed class LevelChangeCollectorTests
{
    [Fact]
    public void A_replaced_level_is_collected_when_it_is_replaced_and_frames_of_play_collect_nothing()
    {
        using var host = new HeadlessHost(new HeadlessOptions { SceneBuilders = new ISceneBuilder[] { new LevelSceneBuilder() } });
        var collector = host.World.GetSystem<LevelChangeCollector>();
        var flow = LevelFlow.Create(new HostOptions { Level = 5 });
        flow.LoadCurrent();
        host.StepFrames(LevelChangeCollector.FramesAfterChange + 1);
        var afterLoad = collector.Collections;
        host.RunFor(1f);
        Assert.Equal(afterLoad, collector.Collections);

        var rope = FirstRope();
        flow.LoadCurrent();
        host.StepFrames(LevelChangeCollector.FramesAfterChange);
        Assert.Equal(afterLoad, collector.Collections);
        host.Step();

        Assert.Equal(afterLoad + 1, collector.Collections);
        Assert.False(rope.IsAlive, "A rope of the replaced level is still reachable after the change's collection.");
    }

    // Not inlined, so no local of the test keeps the rope alive.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference FirstRope() => new(EngineObject.FindFirstObjectOfType<RopeRenderer>()!.GameObject);
}
