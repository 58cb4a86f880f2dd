/*
 * Plays the first level in a headless host and writes what happens to the test output. The scene
 * is loaded, two bus subscriptions collect the frames of steps and completions, then one plug is
 * tapped and set down on a slot while the host's clock is run by hand. It holds no assertions, so
 * it fails only when something throws, and its results are there to be read.
 */
using System.Numerics;
using Knotwork.Engine;
using Messages;
using Modules.MessageBus;
using Runtime;
using Xunit.Abstractions;

namespace Knotwork.Game.Tests.puzzle;

public class LevelPlayTests
{
    private readonly ITestOutputHelper output;

    public LevelPlayTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    public void Level1Experiment()
    {
        using var host = new HeadlessHost(new HeadlessOptions { SceneBuilders = new[] { new LevelSceneBuilder() } });
        host.LoadScene("Level_001");
        var control = EngineObject.FindFirstObjectOfType<RopeControl>()!;
        var completes = new List<int>();
        var steps = new List<(int, int)>();
        MessageBus.Instance.Subscribe<RopeLevelComplete>(this, (_, _) => completes.Add(Time.FrameCount));
        MessageBus.Instance.Subscribe<RopeStepChange>(this, (m, _) => steps.Add((m!.Delta, Time.FrameCount)));
        host.RunFor(2f);
        foreach (var rope in control._Ropes) output.WriteLine($"{rope.Name}: contact {rope.GetComponent<RopeCollision>()!.InContact} links {rope.LinkCount}");
        var plug = control._Selectables[1];
        host.TapWorld(plug.Transform.Position);
        // The lift needs time to finish before the slot is tapped.
        host.RunFor(0.6f);
        output.WriteLine($"plug at {plug.Transform.Position} dangling {control.hasDangling}");
        host.TapWorld(control._Slots!.GetChild(1).Position);
        // Taken before time runs on, so the step and completion frames printed below can be
        // measured from the tap.
        var tapFrame = Time.FrameCount;
        host.RunFor(2f);
        foreach (var rope in control._Ropes) output.WriteLine($"{rope.Name}: contact {rope.GetComponent<RopeCollision>()!.InContact}");
        output.WriteLine($"tap frame {tapFrame} steps {string.Join(",", steps)} completes {string.Join(",", completes)}");
    }
}
