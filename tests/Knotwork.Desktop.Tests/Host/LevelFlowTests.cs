// The host's level sequence on the real level scenes, without a window: a level's
// completion message marks it solved, and two seconds later the next level loads,
// after the last one level 1 again.
using Knotwork.Engine;
using Messages;
using Modules.MessageBus;
using Runtime;

namespace Knotwork.Desktop.Tests.Host;

public sealed class LevelFlowTests
{
    [Theory]
    [InlineData(1, 2)]
    [InlineData(100, 1)]
    public void A_solved_level_gives_way_to_the_next_two_seconds_later(int level, int next)
    {
        using var host = new HeadlessHost(new HeadlessOptions { SceneBuilders = new[] { new LevelSceneBuilder() } });
        var flow = new LevelFlow(new HostOptions { Level = level });
        flow.LoadCurrent();
        host.RunFor(0.5f);
        Assert.False(flow.Solved);

        MessageBus.Instance.Publish<RopeLevelComplete>(null, null);
        Assert.True(flow.Solved);
        host.RunFor(1.9f);
        flow.Update();
        Assert.Equal((level, LevelFlow.LevelSceneName(level)), (flow.Level, flow.SceneName));

        host.RunFor(0.2f);
        flow.Update();
        Assert.Equal((next, LevelFlow.LevelSceneName(next), false), (flow.Level, flow.SceneName, flow.Solved));
        Assert.Equal(LevelFlow.LevelSceneName(next), SceneManager.GetSceneAt(0).Name);
    }

    [Fact]
    public void A_counted_autoplay_run_stays_on_the_level_it_solved()
    {
        using var host = new HeadlessHost(new HeadlessOptions { SceneBuilders = new[] { new LevelSceneBuilder() } });
        var flow = new LevelFlow(new HostOptions { Level = 3, Autoplay = true, Frames = 400 });
        flow.LoadCurrent();
        MessageBus.Instance.Publish<RopeLevelComplete>(null, null);
        host.RunFor(3f);
        flow.Update();
        Assert.Equal((3, true), (flow.Level, flow.Solved));
    }

    [Fact]
    public void Restarting_rebuilds_the_level_with_a_fresh_controller()
    {
        using var host = new HeadlessHost(new HeadlessOptions { SceneBuilders = new[] { new LevelSceneBuilder() } });
        var flow = new LevelFlow(new HostOptions { Level = 1 });
        flow.LoadCurrent();
        var before = EngineObject.FindFirstObjectOfType<RopeControl>()!;
        var start = before._Selectables[1].Transform.Position;
        before.MoveUp(1, () => before.MoveAnchor(1, 1, null));
        host.RunFor(1.5f);
        Assert.Single(before.moveOrders);

        flow.LoadCurrent();
        host.Step();

        var after = EngineObject.FindFirstObjectOfType<RopeControl>()!;
        Assert.NotSame(before, after);
        Assert.True(before.IsDestroyed);
        Assert.Empty(after.moveOrders);
        Assert.Equal(start, after._Selectables[1].Transform.Position);
        Assert.Equal(1, SceneManager.SceneCount);
    }
}
