/*
 * Runs hosts on a second thread while the test thread holds its own, and checks what each side
 * sees and which calls are refused. OnWorker starts a new thread, waits for it and hands back its
 * result, so the two threads never run test code at the same time. A host made with OwnThread must
 * be stepped and disposed of on the thread that made it, which may then make another.
 */
using Knotwork.Engine;

namespace Knotwork.Engine.Tests.Hosting;

// A host on a worker thread of its own runs its world beside the process's: each thread
// sees its own world and screen, and the process's values are left as they were.
public class OwnThreadHostTests
{
    /// <summary>
    /// Returns the result of work run on a new thread. Join comes before the locals are read, so
    /// the worker's writes to them are complete and visible.
    /// </summary>
    private static T OnWorker<T>(Func<T> work)
    {
        var result = default(T);
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            // An exception that escaped a thread would end the whole test process, so it is kept
            // and thrown again on the caller's thread, wrapped so that its own stack trace
            // survives.
            try { result = work(); }
            catch (Exception e) { failure = e; }
        });
        thread.Start();
        thread.Join();
        if (failure is not null) throw new AggregateException(failure);
        return result!;
    }

    [Fact]
    public void EachThreadSeesItsOwnWorldSceneAndScreenAndTheProcessIsNotReset()
    {
        var data = Path.Combine(Path.GetTempPath(), "knotwork-own-thread");
        using var main = new HeadlessHost(new HeadlessOptions { DataPath = data });
        Screen.Width = 1080;
        Screen.Height = 1920;
        new GameObject("Live");
        main.Step();

        var seen = OnWorker(() =>
        {
            using var worker = new HeadlessHost(new HeadlessOptions { OwnThread = true });
            new GameObject("Worker");
            worker.StepFrames(3);
            Log.Info("from the worker");
            // The values are read on the worker while its world still exists, and ToList copies
            // the lines before the host is disposed of.
            return (Same: World.Current == worker.World, Live: GameObject.Find("Live") is not null, Screen.Width, Screen.Height,
                Frames: Time.FrameCount, Lines: worker.Log.Messages(LogLevel.Info).ToList());
        });

        // The worker counts its own 3 frames and starts from the default screen size, not from the
        // 1080 x 1920 set on the test thread.
        Assert.Equal((true, false, Screen.DefaultWidth, Screen.DefaultHeight, 3), (seen.Same, seen.Live, seen.Width, seen.Height, seen.Frames));
        Assert.Equal(["from the worker"], seen.Lines);
        Assert.Equal(main.World, World.Current);
        Assert.NotNull(GameObject.Find("Live"));
        Assert.Null(GameObject.Find("Worker"));
        Assert.Equal((1080, 1920, 1), (Screen.Width, Screen.Height, Time.FrameCount));
        // The worker's host has come and gone by now, and the data folder chosen by the main host
        // must have outlived it.
        Assert.Equal(data, Application.PersistentDataPath);
        // The worker's lines still reach the process's log, where a failure on the worker is looked for.
        Assert.Contains("from the worker", main.Log.Messages(LogLevel.Info));
    }

    [Fact]
    public void AThreadBoundWorldIsSteppedAndDisposedOfOnItsOwnThreadOnlyAndTheThreadCanRunAnotherAfterwards()
    {
        using var main = new HeadlessHost();
        var worker = OnWorker(() =>
        {
            var host = new HeadlessHost(new HeadlessOptions { OwnThread = true });
            var second = Assert.Throws<InvalidOperationException>(() => new HeadlessHost(new HeadlessOptions { OwnThread = true }));
            Assert.Contains("already runs a world of its own", second.Message);
            var retarget = Assert.Throws<InvalidOperationException>(() => World.Current = new World());
            Assert.Contains("runs a world of its own", retarget.Message);
            // The main host belongs to the test thread, so it cannot be stepped from a thread that
            // runs its own world.
            Assert.Throws<InvalidOperationException>(() => main.Step());
            // Disposing frees the thread for another world; without it the next constructor would
            // throw as the second one did.
            host.Dispose();
            var again = new HeadlessHost(new HeadlessOptions { OwnThread = true });
            again.Step();
            again.Dispose();
            // This host is handed over undisposed so that the calls below can reach it from the
            // wrong thread.
            return new HeadlessHost(new HeadlessOptions { OwnThread = true });
        });

        var step = Assert.Throws<InvalidOperationException>(() => worker.Step());
        Assert.Contains("step a thread-bound world on its own thread", step.Message);
        Assert.Throws<InvalidOperationException>(() => worker.Dispose());
    }

    [Fact]
    public void AHostOnItsOwnThreadRefusesFoldersOfItsOwn()
    {
        var e = OnWorker(() => Assert.Throws<ArgumentException>(() => new HeadlessHost(new HeadlessOptions { OwnThread = true, DataPath = "/tmp/x" })));
        Assert.Contains("leave DataPath and ResourcesRoot unset", e.Message);
        // A second OnWorker call means a new thread, and one that has made no host has no world of
        // its own.
        Assert.Null(OnWorker(() => World.OwnWorldOfThisThread));
    }
}
