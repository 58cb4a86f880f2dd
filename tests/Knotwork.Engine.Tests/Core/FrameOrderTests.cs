/*
 * Pins down the order of phases within a frame and the arithmetic of the clock. Small systems,
 * behaviours and a routine write a line to one shared Recorder as their hook runs, so a single
 * step yields the full sequence to compare. The other tests step a host with a known frame time
 * and read the fixed-step count, the carried remainder and the game time.
 */
using System.Collections;
using Knotwork.Engine;

namespace Knotwork.Engine.Tests.Core;

public class FrameOrderTests
{
    private sealed class Recorder
    {
        public readonly List<string> Lines = new();
        public void Add(string line) => Lines.Add(line);
    }

    private sealed class PhaseSystem : EngineSystem
    {
        /// <summary>
        /// Stays null until the test assigns it, since the world hands out the system through
        /// GetSystem; the hooks skip logging until then.
        /// </summary>
        public Recorder? Log;
        protected internal override void OnFixedStep(float dt) => Log?.Add("system.fixed");
        protected internal override void OnInput() => Log?.Add("system.input");
        protected internal override void OnFrame(float dt) => Log?.Add("system.frame");
        protected internal override void OnEndOfFrame() => Log?.Add("system.end");
    }

    private sealed class PhaseProbe : Behaviour
    {
        public Recorder Log = null!;
        public GameObject? Victim;
        protected internal override void Start() => Log.Add("start");
        protected internal override void FixedUpdate() => Log.Add("fixed");
        protected internal override void Update()
        {
            Log.Add("update");
            // A zero delay still does not run inside this call: the line appears later in the same
            // frame, after the routine pass.
            Invoke(() => Log.Add("delayed"), 0f);
            // Requested during update, yet the victim's "destroy" line comes after "late", which
            // shows that destruction is deferred.
            EngineObject.Destroy(Victim);
        }
        protected internal override void LateUpdate() => Log.Add("late");
    }

    private sealed class DestroyProbe : Behaviour
    {
        public Recorder Log = null!;
        protected internal override void OnDestroy() => Log.Add("destroy");
    }

    private sealed class RoutineProbe : Behaviour
    {
        public Recorder Log = null!;
        public IEnumerator Body()
        {
            while (true)
            {
                // Yielding first keeps StartRoutine from logging anything, so the "routine" line
                // marks the frame's routine pass.
                yield return null;
                Log.Add("routine");
            }
        }
    }

    private sealed class Builder : ISceneBuilder
    {
        public bool CanBuild(string sceneName) => sceneName == "Extra";
        public void Build(string sceneName) => _ = new GameObject("extra");
    }

    [Fact]
    public void OneFrameRunsEveryPhaseInTheDocumentedOrder()
    {
        // A frame of 0.02 s holds exactly one fixed step, so each fixed line appears once.
        using var host = new HeadlessHost(new HeadlessOptions { FrameTime = 0.02f, SceneBuilders = new[] { new Builder() } });
        var log = new Recorder();
        host.World.GetSystem<PhaseSystem>().Log = log;
        var victim = new GameObject("victim");
        victim.AddComponent<DestroyProbe>().Log = log;
        var go = new GameObject("probe");
        var probe = go.AddComponent<PhaseProbe>();
        probe.Log = log;
        probe.Victim = victim;
        var routines = go.AddComponent<RoutineProbe>();
        routines.Log = log;
        routines.StartRoutine(routines.Body());
        SceneManager.LoadScene("Extra");
        // Unloading is requested before the step, but completes near the end of the frame, after
        // destroyed objects are gone and before the systems' last hook.
        SceneManager.UnloadSceneAsync("Extra").Completed += _ => log.Add("unloaded");

        host.Step();

        Assert.Equal(new[]
        {
            "start", "system.fixed", "fixed", "system.input", "update", "routine", "delayed", "system.frame",
            "late", "destroy", "unloaded", "system.end",
        }, log.Lines);
        Assert.True(victim.IsDestroyed);
        Assert.False(SceneManager.IsSceneLoaded("Extra"));
    }

    /// <summary>
    /// The expected values follow from a fixed step of 0.02 s. A 0.05 s frame gives 2 steps and
    /// carries 0.01; four frames of 0.025 s run 1, 1, 1 and 2 steps, as the carry grows by 0.005
    /// each time. A 1 s frame would need 50 steps but is held to 5, and the rest is dropped, not
    /// carried.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 1, 2, 0.01)]
    [InlineData(0.02f, 1, 1, 0.0)]
    [InlineData(0.01f, 1, 0, 0.01)]
    [InlineData(0.025f, 4, 5, 0.0)]
    [InlineData(1.0f, 1, 5, 0.0)]
    public void FixedStepsFollowTheAccumulatedTime(float frame, int frames, long expectedSteps, double expectedCarry)
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameTime = frame });
        host.StepFrames(frames);
        Assert.Equal(expectedSteps, Time.FixedStepCount);
        Assert.Equal(expectedCarry, host.World.Clock.FixedAccumulator, 5);
    }

    [Fact]
    public void GameTimeIsSampledOncePerFrameAndScaled()
    {
        using var host = new HeadlessHost();
        host.StepFrames(40);
        Assert.Equal(1.0, Time.GameTimeAsDouble, 5);
        // The default frame is 0.025 s, so 40 frames made 1 s. At half scale the next 40 add 0.5 s
        // of game time but a full second of unscaled time.
        Time.TimeScale = 0.5f;
        host.StepFrames(40);
        Assert.Equal(1.5, Time.GameTimeAsDouble, 5);
        Assert.Equal(2.0, host.World.Clock.UnscaledTime, 5);
        Assert.Equal(80, Time.FrameCount);
    }
}
