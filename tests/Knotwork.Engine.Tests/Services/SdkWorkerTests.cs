/*
 * Checks the worker that runs delayed items one after another on a thread of its own: their order,
 * a throwing item, a reset and a wait from inside. Each test posts items to a new SdkWorker and
 * calls WaitIdle before it looks at what ran.
 */
namespace Knotwork.Engine.Tests.Platform;

public class SdkWorkerTests
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(10);

    [Fact]
    public void Work_runs_off_the_caller_thread_in_due_order_with_ties_in_posting_order()
    {
        using var host = new HeadlessHost();
        var worker = new SdkWorker("test worker");
        var ran = new List<string>();
        var threads = new HashSet<int>();
        void Note(string what)
        {
            lock (ran)
            {
                ran.Add(what);
                threads.Add(Environment.CurrentManagedThreadId);
            }
        }

        // Posted first but due last, so posting order alone would fail. The two items without
        // delay are a tie and must keep the order they were posted in.
        worker.Post(TimeSpan.FromMilliseconds(150), () => Note("late"));
        worker.Post(TimeSpan.Zero, () => Note("first"));
        worker.Post(TimeSpan.Zero, () => Note("second"));
        Assert.True(worker.WaitIdle(Wait));

        Assert.Equal(new[] { "first", "second", "late" }, ran);
        Assert.DoesNotContain(Environment.CurrentManagedThreadId, threads);
    }

    [Fact]
    public void A_throwing_item_is_logged_and_the_rest_still_run()
    {
        using var host = new HeadlessHost();
        var worker = new SdkWorker("test worker");
        var ran = false;

        worker.Post(TimeSpan.Zero, () => throw new InvalidOperationException("boom"));
        worker.Post(TimeSpan.Zero, () => ran = true);
        Assert.True(worker.WaitIdle(Wait));

        Assert.True(ran);
        // The entry starts with the name given to the worker, which tells several workers apart in
        // one log.
        Assert.Contains("test worker: a listener threw InvalidOperationException: boom", host.Log.Errors);
    }

    [Fact]
    public void Reset_drops_pending_work_and_waiting_from_the_worker_itself_fails_loudly()
    {
        using var host = new HeadlessHost();
        var worker = new SdkWorker("test worker");
        var ran = 0;
        Exception? fromInside = null;

        worker.Post(TimeSpan.FromMilliseconds(200), () => Interlocked.Increment(ref ran));
        worker.Reset();
        // An item that waits for its own worker to become idle would wait for itself, so WaitIdle
        // must throw. Record.Exception catches that here for the check below.
        worker.Post(TimeSpan.Zero, () => fromInside = Record.Exception(() => worker.WaitIdle(Wait)));
        // Longer than the 200 ms delay, so the dropped item would have raised the count if Reset
        // had left it queued.
        Thread.Sleep(300);
        Assert.True(worker.WaitIdle(Wait));

        Assert.Equal(0, ran);
        Assert.IsType<InvalidOperationException>(fromInside);
    }
}
