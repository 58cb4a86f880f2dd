// The host's level sequence on the real level scenes, without a window: the flow
// runs inside the engine frame; a level's completion message marks it solved, and
// two seconds later the next level loads, after the last one level 1 again; the R
// key reloads the level; a broken level shows the demo scene with the reason logged.
using Knotwork.Desktop.Demo;
using Knotwork.Engine;
using Messages;
using Modules.MessageBus;
using Runtime;

namespace Knotwork.Desktop.Tests.Host;

/// <summary>
/// Drives LevelFlow through a HeadlessHost and checks which scene is loaded, whether the level
/// counts as solved and what the host logged. Each test creates the host first, then the flow, then
/// calls LoadCurrent, and moves time on only by stepping or running the host. Completion is
/// simulated by publishing on the shared MessageBus.Instance, so no test has to play a level
/// through. Tests that need broken or altered level data write it under a temporary folder and pass
/// that folder to the host as its resources root.
/// </summary>
public sealed class LevelFlowTests : IDisposable
{
    /// <summary>
    /// Only a path until a test creates it. xUnit makes a new instance of the class for each case,
    /// so the GUID keeps cases from seeing each other's files.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "knotwork-flow-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Tests on the default resources never create the folder, and deleting a missing directory
        // throws.
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Both builders are registered because a level that fails to load is replaced by the demo
    /// scene. Errors are logged so that tests can read them from host.Log.Errors.
    /// </summary>
    private static HeadlessHost NewHost(string? resources = null) => new(new HeadlessOptions
    {
        HookErrors = HookErrorMode.Log,
        ResourcesRoot = resources,
        SceneBuilders = new ISceneBuilder[] { new LevelSceneBuilder(), new DemoSceneBuilder() },
    });

    [Theory]
    [InlineData(1, 2)]
    [InlineData(100, 1)]
    public void A_solved_level_gives_way_to_the_next_two_seconds_later(int level, int next)
    {
        using var host = NewHost();
        var flow = LevelFlow.Create(new HostOptions { Level = level });
        flow.LoadCurrent();
        host.RunFor(0.5f);
        Assert.False(flow.Solved);

        MessageBus.Instance.Publish<RopeLevelComplete>(null, null);
        // No frame runs between the publish and this check, so the flow must handle the message
        // within Publish itself.
        Assert.True(flow.Solved);
        // 1.9 s stops just short of the two-second delay; the further 0.2 s below brings the total
        // to 2.1 s, just past it.
        host.RunFor(1.9f);
        Assert.Equal((level, LevelSceneBuilder.SceneName(level)), (flow.Level, flow.SceneName));

        host.RunFor(0.2f);
        Assert.Equal((next, LevelSceneBuilder.SceneName(next), false), (flow.Level, flow.SceneName, flow.Solved));
        Assert.Equal(LevelSceneBuilder.SceneName(next), SceneManager.GetSceneAt(0).Name);
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void A_counted_autoplay_run_stays_on_the_level_it_solved()
    {
        using var host = NewHost();
        var flow = LevelFlow.Create(new HostOptions { Level = 3, Autoplay = true, Frames = 400 });
        flow.LoadCurrent();
        MessageBus.Instance.Publish<RopeLevelComplete>(null, null);
        // Three seconds is well past the delay after which a solved level is otherwise replaced.
        host.RunFor(3f);
        Assert.Equal((3, true), (flow.Level, flow.Solved));
    }

    [Fact]
    public void The_restart_key_rebuilds_the_level_with_a_fresh_controller()
    {
        using var host = NewHost();
        var flow = LevelFlow.Create(new HostOptions { Level = 1 });
        flow.LoadCurrent();
        var before = EngineObject.FindFirstObjectOfType<RopeControl>()!;
        var start = before._Selectables[1].Transform.Position;
        // The anchor move is passed as MoveUp's callback, so it follows the lift instead of
        // competing with it.
        before.MoveUp(1, () => before.MoveAnchor(1, 1, null));
        host.RunFor(1.5f);
        // Proves that a move was recorded before the restart; otherwise the empty list checked
        // afterwards would mean nothing.
        Assert.Single(before.moveOrders);

        host.PressKey(LevelFlow.RestartKey);
        host.Step();

        var after = EngineObject.FindFirstObjectOfType<RopeControl>()!;
        Assert.NotSame(before, after);
        Assert.True(before.IsDestroyed);
        Assert.Empty(after.moveOrders);
        Assert.Equal(start, after._Selectables[1].Transform.Position);
        // The reload must replace the old scene, not add a second one beside it.
        Assert.Equal(1, SceneManager.SceneCount);
    }

    // Level files the parser refuses: a key given twice, a lone surrogate in a key, a rope
    // on a slot that does not exist, and a rope whose anchor sits exactly on its plug's top
    // (so it would have no length).
    [Theory]
    [InlineData("""{"level":1,"level":2}""", "Scenes/Level_001.json: level is written twice")]
    [InlineData("""{"\uD800":1}""", "Scenes/Level_001.json: (file) has a member name that is not valid text")]
    [InlineData("""{"level":1,"slots":[0],"ropes":[{"color":"#E4572E","anchorX":0,"slot":3}],"anchorY":2.5,"anchorZ":2}""", "Scenes/Level_001.json: ropes[0].slot")]
    [InlineData("""{"level":1,"slots":[0],"ropes":[{"color":"#E4572E","anchorX":0,"slot":0}],"anchorY":0.5,"anchorZ":0}""", "Scenes/Level_001.json: ropes[0].anchorX gives a rest length of 0")]
    public void A_broken_level_shows_the_demo_scene_and_logs_the_file_and_field(string scene, string reason)
    {
        Directory.CreateDirectory(Path.Combine(folder, "Scenes"));
        File.WriteAllText(Path.Combine(folder, "Scenes", "Level_001.json"), scene);
        using var host = NewHost(folder);
        var flow = LevelFlow.Create(new HostOptions { Level = 1 });

        flow.LoadCurrent();
        host.StepFrames(2);

        Assert.Equal((DemoSceneBuilder.SceneName, "Demo"), (flow.SceneName, flow.Title));
        Assert.Equal(DemoSceneBuilder.SceneName, SceneManager.GetSceneAt(0).Name);
        // Assert.Single also fails if the same fault is logged twice.
        var error = Assert.Single(host.Log.Errors);
        Assert.Contains(reason, error);
    }

    [Fact]
    public void A_recorded_solution_that_does_not_fit_the_level_is_a_level_error_for_autoplay()
    {
        Directory.CreateDirectory(Path.Combine(folder, "Scenes"));
        Directory.CreateDirectory(Path.Combine(folder, "Json"));
        // The shipped level is copied unchanged, so the recorded solution, with its plug 99, is
        // the only thing that can fail.
        File.Copy(Path.Combine(Resources.DefaultRoot, "Scenes", "Level_001.json"), Path.Combine(folder, "Scenes", "Level_001.json"));
        File.WriteAllText(Path.Combine(folder, "Json", "level_1.json"), """{"Level":1,"Moves":[{"Plugin":99,"Slot":1}]}""");
        using var host = NewHost(folder);
        var flow = LevelFlow.Create(new HostOptions { Level = 1, Autoplay = true });

        flow.LoadCurrent();
        host.RunFor(3f);

        Assert.Equal(DemoSceneBuilder.SceneName, flow.SceneName);
        Assert.Contains("Json/level_1: Moves[0].Plugin is 99", Assert.Single(host.Log.Errors));
    }
}
