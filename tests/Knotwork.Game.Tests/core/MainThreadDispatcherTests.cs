/*
 * Checks how MainThreadDispatcher carries work from other threads to the thread that steps the
 * host, and how one dispatcher becomes the registered one. Most tests follow one path: OnWorker
 * enqueues from a second thread and waits for it, the test checks that nothing has run yet, and
 * host.Step drains the queue. The later tests cover registration, scene unloading and destruction.
 * The queue is shared between dispatchers and outlives each of them, which the last test relies
 * on.
 */
using System.Collections;
using Knotwork.Engine;

namespace Knotwork.Game.Tests.Shell;

public class MainThreadDispatcherTests
{
    /// <summary>
    /// Steps one frame after adding the component, so work already waiting in the queue has run by
    /// the time this returns.
    /// </summary>
    private static MainThreadDispatcher NewDispatcher(HeadlessHost host)
    {
        var dispatcher = new GameObject("Dispatcher").AddComponent<MainThreadDispatcher>();
        host.Step();
        return dispatcher;
    }

    /// <summary>
    /// Returns only when the worker has ended, so whatever it enqueued is in the queue before the
    /// test goes on. The time limit turns a blocked worker into a failed test, and a background
    /// thread cannot keep the test process alive.
    /// </summary>
    private static void OnWorker(Action work)
    {
        var worker = new Thread(() => work()) { IsBackground = true };
        worker.Start();
        Assert.True(worker.Join(TimeSpan.FromSeconds(10)), "the worker thread did not finish");
    }

    [Fact]
    public void Work_from_a_worker_thread_runs_in_enqueue_order_on_the_main_thread_in_the_next_frame()
    {
        using var host = new HeadlessHost();
        var dispatcher = NewDispatcher(host);
        // The test's own thread steps the host, so it is the main thread the actions must report.
        var mainThread = Environment.CurrentManagedThreadId;
        var ran = new List<(string What, int Thread)>();

        OnWorker(() =>
        {
            dispatcher.Enqueue(() => ran.Add(("first", Environment.CurrentManagedThreadId)));
            dispatcher.Enqueue(() => ran.Add(("second", Environment.CurrentManagedThreadId)));
        });
        Assert.Empty(ran);

        host.Step();

        Assert.Equal(new[] { ("first", mainThread), ("second", mainThread) }, ran);
    }

    [Fact]
    public void Work_enqueued_during_a_drain_runs_in_the_same_loop_from_the_main_thread_and_next_frame_from_a_worker()
    {
        using var host = new HeadlessHost();
        var dispatcher = NewDispatcher(host);
        var ran = new List<string>();
        // Declared outside the action so that the test can join the thread after the step. Joining
        // it inside the action would wait for the queue lock that the drain itself holds.
        Thread? worker = null;

        dispatcher.Enqueue(() =>
        {
            ran.Add("outer");
            dispatcher.Enqueue(() => ran.Add("main follow-up"));
            // The drain holds the queue lock, so this worker's enqueue waits until the drain ends.
            worker = new Thread(() => dispatcher.Enqueue(() => ran.Add("worker follow-up"))) { IsBackground = true };
            worker.Start();
        });

        host.Step();
        // Makes sure the worker's item is queued before the second step; without the join that
        // step could come too early and find nothing.
        Assert.True(worker!.Join(TimeSpan.FromSeconds(10)));
        Assert.Equal(new[] { "outer", "main follow-up" }, ran);

        host.Step();
        Assert.Equal(new[] { "outer", "main follow-up", "worker follow-up" }, ran);
    }

    [Fact]
    public async Task EnqueueAsync_completes_with_true_or_fails_with_the_actions_exception_and_the_dispatcher_keeps_running()
    {
        using var host = new HeadlessHost();
        var dispatcher = NewDispatcher(host);
        Task<bool> good = null!, bad = null!;

        OnWorker(() =>
        {
            // The failing action is queued first, so the success of the second one shows that an
            // exception does not stop the drain.
            bad = dispatcher.EnqueueAsync(() => throw new FormatException("broken reply"));
            good = dispatcher.EnqueueAsync(() => { });
        });
        Assert.False(bad.IsCompleted);

        host.Step();

        var error = await Assert.ThrowsAsync<FormatException>(() => bad);
        Assert.Equal("broken reply", error.Message);
        Assert.True(await good);
        // The exception belongs to the task's caller and must not be logged as an error as well.
        Assert.Empty(host.Log.Errors);

        var later = false;
        OnWorker(() => dispatcher.Enqueue(() => later = true));
        host.Step();
        Assert.True(later);
    }

    [Fact]
    public void A_routine_handed_over_runs_on_over_several_frames()
    {
        using var host = new HeadlessHost();
        var dispatcher = NewDispatcher(host);
        var steps = new List<int>();

        IEnumerator Counting()
        {
            steps.Add(0);
            yield return new WaitForSeconds(0.2f);
            steps.Add(1);
        }

        OnWorker(() => dispatcher.Enqueue(Counting()));
        host.Step();
        // The first frame runs the routine up to its first yield and no further.
        Assert.Equal(new[] { 0 }, steps);
        // A little more than the 0.2 seconds waited for, so the second part has run by the end.
        host.RunFor(0.25f);
        Assert.Equal(new[] { 0, 1 }, steps);
    }

    [Fact]
    public void Instance_with_no_dispatcher_fails_with_how_to_fix_it()
    {
        using var host = new HeadlessHost();

        var error = Assert.Throws<InvalidOperationException>(() => MainThreadDispatcher.Instance);

        Assert.Equal(MainThreadDispatcher.MissingError, error.Message);
        Assert.Contains("Add a MainThreadDispatcher component", error.Message);
        Assert.False(MainThreadDispatcher.Exists());
    }

    [Fact]
    public void Registered_names_only_a_registered_dispatcher_and_never_searches_the_scenes()
    {
        using var host = new HeadlessHost();
        Assert.Null(MainThreadDispatcher.Registered);

        var dispatcher = NewDispatcher(host);
        Assert.Same(dispatcher, MainThreadDispatcher.Registered);

        // Destruction is finished by the next step, so the registration is checked only after it.
        EngineObject.Destroy(dispatcher.GameObject);
        host.Step();
        Assert.Null(MainThreadDispatcher.Registered);
    }

    [Fact]
    public void The_first_dispatcher_registers_and_survives_scene_loads_while_a_second_one_stays_put()
    {
        using var host = new HeadlessHost();
        var level = SceneManager.CreateScene("Level");
        // New objects go into the active scene, so both dispatchers start out in Level and any
        // move to the persistent scene is the first one's own doing.
        SceneManager.SetActiveScene(level);
        var first = new GameObject("First").AddComponent<MainThreadDispatcher>();
        var second = new GameObject("Second").AddComponent<MainThreadDispatcher>();

        Assert.True(MainThreadDispatcher.Exists());
        Assert.Same(first, MainThreadDispatcher.Instance);
        Assert.True(first.GameObject.Scene.IsPersistent);
        Assert.Same(level, second.GameObject.Scene);

        // Unloading Level takes the second dispatcher with it, while the first has already left
        // for the persistent scene.
        SceneManager.UnloadSceneAsync(level);
        host.Step();

        Assert.True(EngineObject.IsAlive(first));
        Assert.False(EngineObject.IsAlive(second));
        Assert.Same(first, MainThreadDispatcher.Instance);

        // The second dispatcher is gone by now, so destroying the first leaves none to be found.
        EngineObject.Destroy(first.GameObject);
        host.Step();
        Assert.False(MainThreadDispatcher.Exists());
    }

    [Fact]
    public void Work_waiting_in_the_queue_is_run_by_a_dispatcher_created_later()
    {
        using var host = new HeadlessHost();
        var old = NewDispatcher(host);
        EngineObject.Destroy(old.GameObject);
        host.Step();
        var ran = false;

        // The destroyed dispatcher still accepts work through the old reference, but no live one
        // is there to drain it, so the next step runs nothing.
        OnWorker(() => old.Enqueue(() => ran = true));
        host.Step();
        Assert.False(ran);

        // The step inside NewDispatcher drains the shared queue, so the flag is set without
        // another one here.
        NewDispatcher(host);
        Assert.True(ran);
    }
}
