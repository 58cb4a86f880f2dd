/*
 * Checks when delayed calls and routines run, and when they are dropped or stopped. The tests
 * attach a small behaviour as owner, schedule work on it, step a HeadlessHost and compare lines
 * stamped with the frame number. The expected numbers rest on the default frame of 0.025 s, so a
 * delay of 0.1 s ends in frame 4. Work started before the first step carries frame 0.
 */
using System.Collections;
using Knotwork.Engine;

namespace Knotwork.Engine.Tests.Core;

public class RoutineAndDelayTests
{
    private sealed class Owner : Behaviour { }

    [Fact]
    public void DelayedCallsRunOnTimeAndAreDroppedWithTheirOwner()
    {
        using var host = new HeadlessHost();
        var kept = new GameObject("kept").AddComponent<Owner>();
        var doomed = new GameObject("doomed").AddComponent<Owner>();
        var calls = new List<(string, int)>();
        kept.Invoke(() => calls.Add(("kept", Time.FrameCount)), 0.1f);
        doomed.Invoke(() => calls.Add(("doomed", Time.FrameCount)), 0.1f);
        host.Step();
        // The owner goes in frame 2, two frames before its call is due, so the call is dropped.
        // The remaining steps reach frame 6, well past the due time.
        EngineObject.Destroy(doomed.GameObject);
        host.StepFrames(5);
        Assert.Equal(new[] { ("kept", 4) }, calls);
    }

    [Fact]
    public void CallsDueTogetherRunInOrderEvenWhenOneCancelsAnEarlierOwner()
    {
        using var host = new HeadlessHost();
        var early = new GameObject("early").AddComponent<Owner>();
        var late = new GameObject("late").AddComponent<Owner>();
        var calls = new List<string>();
        early.Invoke(() => calls.Add("early-later"), 1f);
        // Due in frame 2, this call changes the pending calls while they are being run: it cancels
        // one queued earlier and adds one. "second" must be neither skipped nor run twice, and the
        // zero-delay call waits for the next frame instead of joining the current run.
        late.Invoke(() => { calls.Add("first"); early.CancelInvoke(); late.Invoke(() => calls.Add("scheduled during the run"), 0f); }, 0.05f);
        late.Invoke(() => calls.Add("second"), 0.05f);
        host.StepFrames(2);
        Assert.Equal(new[] { "first", "second" }, calls);
        host.Step();
        Assert.Equal(new[] { "first", "second", "scheduled during the run" }, calls);
    }

    private static IEnumerator Script(List<string> log)
    {
        log.Add($"begin@{Time.FrameCount}");
        yield return new WaitForSeconds(0.1f);
        log.Add($"seconds@{Time.FrameCount}");
        // Resumes inside the fixed-step phase of frame 5, ahead of that frame's routine pass,
        // which is why InFixedStep is true.
        yield return WaitForFixedStep.Instance;
        log.Add($"fixed@{Time.FrameCount}:{Time.InFixedStep}");
        // A frame wait after a fixed-step wait resumes in the same frame's routine pass.
        yield return Nested(log);
        var flag = false;
        log.Add("arm");
        // The assignment inside the condition records its last result, so the log can show that
        // the routine went on once the condition held, in frame 9.
        yield return new WaitUntil(() => flag = Time.FrameCount >= 9);
        log.Add($"until@{Time.FrameCount}:{flag}");
    }

    /// <summary>
    /// The outer routine goes on in the same pass in which this one ends, so "arm" follows without
    /// another frame.
    /// </summary>
    private static IEnumerator Nested(List<string> log)
    {
        yield return null;
        log.Add($"nested@{Time.FrameCount}");
    }

    [Fact]
    public void RoutinesWaitForTimeFixedStepsNestedRoutinesAndConditions()
    {
        using var host = new HeadlessHost();
        var owner = new GameObject("o").AddComponent<Owner>();
        var log = new List<string>();
        var routine = owner.StartRoutine(Script(log));
        host.StepFrames(12);
        Assert.Equal(new[] { "begin@0", "seconds@4", "fixed@5:True", "nested@5", "arm", "until@9:True" }, log);
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void RoutinesStopWhenTheirObjectIsDeactivatedOrDestroyed()
    {
        using var host = new HeadlessHost();
        var owner = new GameObject("o").AddComponent<Owner>();
        var ticks = 0;
        IEnumerator Tick() { while (true) { ticks++; yield return null; } }
        var r = owner.StartRoutine(Tick());
        host.StepFrames(2);
        owner.GameObject.SetActive(false);
        host.StepFrames(2);
        // One tick comes from StartRoutine itself and one from each of the two active frames; the
        // two frames after deactivation add none.
        Assert.Equal(3, ticks);
        Assert.False(r.IsRunning);
    }

    private sealed class Starter : Behaviour
    {
        /// <summary>
        /// Selects the hook that starts the routine; an empty value means neither does.
        /// </summary>
        public string Phase = "";
        public List<string> Log = null!;

        protected internal override void Update() { if (Phase == "update") Begin(); }
        protected internal override void FixedUpdate() { if (Phase == "fixed") Begin(); }

        public void Begin()
        {
            // Cleared first, so the hook starts one routine and not another on each later call.
            Phase = "";
            StartRoutine(Body());
        }

        private IEnumerator Body()
        {
            Log.Add($"first@{Time.FrameCount}");
            yield return null;
            Log.Add($"second@{Time.FrameCount}");
        }
    }

    // A routine runs to its first yield at once; its frame wait ends in the routine pass of the
    // next frame when it was started before that pass, and in the same frame after a fixed step.
    [Theory]
    [InlineData("update", "first@1", "second@2")]
    [InlineData("fixed", "first@1", "second@1")]
    [InlineData("outside", "first@0", "second@1")]
    public void AFrameWaitEndsInTheFrameAfterTheRoutineStarted(string phase, string first, string second)
    {
        using var host = new HeadlessHost();
        var starter = new GameObject("s").AddComponent<Starter>();
        starter.Log = new List<string>();
        // Starting here, before any step, gives frame 0. The other cases wait for the hook in
        // frame 1, whose 0.025 s are enough for one fixed step.
        if (phase == "outside") starter.Begin();
        else starter.Phase = phase;
        host.StepFrames(3);
        Assert.Equal(new[] { first, second }, starter.Log);
    }

    // A routine that throws ends; the exception leaves the frame like any hook's, unless the world logs hook errors.
    [Theory]
    [InlineData(HookErrorMode.Rethrow)]
    [InlineData(HookErrorMode.Log)]
    public void ARoutineThatThrowsEndsAndFailsLikeAHook(HookErrorMode mode)
    {
        using var host = new HeadlessHost(new HeadlessOptions { HookErrors = mode });
        var owner = new GameObject("o").AddComponent<Owner>();
        IEnumerator Broken()
        {
            // Puts the throw into the first step; without this yield it would come while
            // StartRoutine runs.
            yield return null;
            throw new FormatException("broken step");
        }
        var routine = owner.StartRoutine(Broken());

        if (mode == HookErrorMode.Rethrow) Assert.Throws<FormatException>(() => host.Step());
        else host.Step();
        // A second step in both modes shows that the world can still run and that the ended
        // routine does not throw again.
        host.Step();

        Assert.False(routine.IsRunning);
        // A rethrown exception is not logged as well, and a logged one appears once although two
        // frames ran.
        Assert.Equal(mode == HookErrorMode.Log ? 1 : 0, host.Log.Errors.Count(e => e.Contains("broken step")));
    }
}
