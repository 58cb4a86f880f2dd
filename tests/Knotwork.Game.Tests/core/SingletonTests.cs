/*
 * Tests lazy creation in Singleton: one instance under racing threads, none kept after a failing
 * constructor, and a fresh one for each host. The two nested classes record or provoke
 * construction through static fields, which outlive a host, so each test sets its field before the
 * first access to Instance.
 */
using Knotwork.Engine;
using Modules.MessageBus;
using Modules.Patterns;

namespace Knotwork.Game.Tests.Core;

public class SingletonTests
{
    public sealed class Counted : Singleton<Counted>
    {
        public static int Constructed;

        public Counted()
        {
            // Constructors may overlap on several threads if creation is not exclusive, so the
            // count has to be atomic to be believed.
            Interlocked.Increment(ref Constructed);
            Thread.Sleep(20); // widen the window in which racing callers could each build one
        }
    }

    public sealed class FailsOnce : Singleton<FailsOnce>
    {
        public static bool Fail = true;

        public FailsOnce()
        {
            if (!Fail) return;
            // Cleared before the throw, so the first construction fails and the next one succeeds.
            Fail = false;
            throw new InvalidOperationException("not ready");
        }
    }

    [Fact]
    public void Racing_first_calls_make_exactly_one_instance()
    {
        using var host = new HeadlessHost();
        Counted.Constructed = 0;
        var seen = new Counted[16];
        // Holds back all 16 threads until the last has arrived, so their first calls collide.
        using var start = new Barrier(seen.Length);
        var threads = new Thread[seen.Length];
        for (var i = 0; i < threads.Length; i++)
        {
            // The lambda captures variables, not values; without this copy the threads would share
            // the changing i.
            var slot = i;
            threads[i] = new Thread(() =>
            {
                start.SignalAndWait();
                seen[slot] = Counted.Instance;
            });
            threads[i].Start();
        }
        // Joining first guarantees that each slot of seen is filled and visible here.
        foreach (var t in threads) t.Join();

        Assert.Equal(1, Counted.Constructed);
        Assert.All(seen, s => Assert.Same(Counted.Instance, s));
    }

    [Fact]
    public void A_failed_construction_reaches_the_caller_and_leaves_no_instance()
    {
        using var host = new HeadlessHost();
        FailsOnce.Fail = true;

        var error = Assert.Throws<InvalidOperationException>(() => FailsOnce.Instance);
        Assert.Equal("not ready", error.Message);

        var instance = FailsOnce.Instance;
        Assert.Same(instance, FailsOnce.Instance);
    }

    [Fact]
    public void A_new_host_starts_without_instances()
    {
        MessageBus first;
        using (new HeadlessHost()) first = MessageBus.Instance;

        using var host = new HeadlessHost();
        Assert.NotSame(first, MessageBus.Instance);
        Assert.Same(MessageBus.Instance, MessageBus.Instance);
    }
}
