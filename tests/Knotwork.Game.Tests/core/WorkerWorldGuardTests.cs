/*
 * Checks which threads may use the process-wide accessors. OnThread runs an accessor on a new
 * thread, with or without a headless world of that thread's own, and hands back what it threw, so
 * the test's own thread can assert a refusal. WorkerWorldGuard.Enabled is static, so the test that
 * turns it off has to turn it on again for the others.
 */
using Knotwork.Engine;
using Modules.MessageBus;
using Modules.Patterns;

namespace Knotwork.Game.Tests.Core;

// This assembly runs with the guard on (WorkerWorldGuardSwitch): each kind of process-wide
// accessor refuses a thread that runs a world of its own, and serves the main thread and
// plain worker threads as before.
public class WorkerWorldGuardTests
{
    public sealed class Plain : Singleton<Plain>;

    public sealed class OnScene : SceneSingleton<OnScene>;

    public static TheoryData<string, Func<object>> Accessors => new()
    {
        { nameof(Plain), () => Plain.Instance },
        { nameof(OnScene), () => OnScene.Instance },
        { nameof(MainThreadDispatcher), () => MainThreadDispatcher.Instance },
    };

    private static Exception? OnThread(bool ownWorld, Func<object> access)
    {
        Exception? error = null;
        var thread = new Thread(() =>
        {
            // The world has to exist before the access, since owning one is what the guard looks
            // at. Without ownWorld the using holds null and disposes nothing.
            using var own = ownWorld ? new HeadlessHost(new HeadlessOptions { OwnThread = true }) : null;
            try
            {
                access();
            }
            catch (Exception e)
            {
                // An exception that leaves a thread's body would end the test process, so it is
                // carried out through the captured local, which is read only after Join.
                error = e;
            }
        });
        thread.Start();
        thread.Join();
        return error;
    }

    [Theory]
    [MemberData(nameof(Accessors))]
    public void A_thread_with_its_own_world_is_refused_and_told_why(string name, Func<object> access)
    {
        using var host = new HeadlessHost();
        new GameObject("Dispatcher").AddComponent<MainThreadDispatcher>();
        Assert.True(WorkerWorldGuard.Enabled);

        var error = Assert.IsType<InvalidOperationException>(OnThread(ownWorld: true, access));
        Assert.StartsWith(name + " is one per process", error.Message);
        Assert.Contains("runs a world of its own", error.Message);

        Assert.NotNull(access());
        Assert.Null(OnThread(ownWorld: false, () => Plain.Instance));
    }

    [Fact]
    public void The_bus_of_a_thread_with_its_own_world_is_that_worlds_and_passes_the_guard()
    {
        using var host = new HeadlessHost();
        MessageBus? seen = null;
        Assert.Null(OnThread(ownWorld: true, () => seen = MessageBus.Instance));
        Assert.NotSame(MessageBus.Instance, seen);
    }

    [Fact]
    public void With_the_guard_off_a_thread_with_its_own_world_gets_the_instance()
    {
        using var host = new HeadlessHost();
        WorkerWorldGuard.Enabled = false;
        try
        {
            Assert.Null(OnThread(ownWorld: true, () => Plain.Instance));
        }
        finally
        {
            // Restored even when the assertion fails, because the refusal test needs the guard on.
            WorkerWorldGuard.Enabled = true;
        }
    }
}
