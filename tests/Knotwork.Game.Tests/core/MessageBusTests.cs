/*
 * Pins how MessageBus delivers: the order of receivers, changes made while a publish is running,
 * tables kept per type argument, null messages, failing handlers and allocation. Tests about order
 * use Fixture, which subscribes to the shared MessageBus.Instance and logs handler names in Calls;
 * PublishAndTake sends one Ping and drains that log into a comma-joined string. The tests create a
 * HeadlessHost before they touch MessageBus.Instance, directly or through Fixture.
 */
using Knotwork.Engine;
using Modules.MessageBus;

namespace Knotwork.Game.Tests.Core;

public class MessageBusTests
{
    public class Ping { }
    public sealed class LoudPing : Ping { }
    public sealed class Pong { }

    /// <summary>Three receivers subscribed to Ping in the order A, B, C; each handler records its name.</summary>
    public sealed class Fixture
    {
        public readonly MessageBus Bus = MessageBus.Instance;
        public readonly List<string> Calls = new();
        public readonly object A = new(), B = new(), C = new(), D = new();
        /// <summary>
        /// Runs once, inside A's handler and therefore in the middle of a publish, while B and C
        /// are still waiting.
        /// </summary>
        public Action<Fixture>? DuringA;

        public Fixture()
        {
            Bus.Subscribe<Ping>(A, (_, _) =>
            {
                Calls.Add("A");
                // The field is cleared before the call because the action may publish Ping again
                // and so re-enter this handler; left set, it would recurse without end.
                var once = DuringA;
                DuringA = null;
                once?.Invoke(this);
            });
            Bus.Subscribe(B, Recorder<Ping>("B"));
            Bus.Subscribe(C, Recorder<Ping>("C"));
        }

        /// <summary>
        /// T appears only in the return type, so callers must name it; Subscribe then infers its
        /// own type argument from the result.
        /// </summary>
        public IBusMessageHandler<T> Recorder<T>(string name) => (_, _) => Calls.Add(name);

        public string PublishAndTake()
        {
            Bus.Publish(new Ping(), "test");
            var text = string.Join(",", Calls);
            // Emptied after the join so that the next publish is logged alone. If Publish throws,
            // this is not reached and Calls keeps what ran.
            Calls.Clear();
            return text;
        }
    }

    /// <summary>
    /// Receivers are fixed when the publish starts, so D waits for the next one. Handlers are
    /// looked up at each receiver's turn, so B2 already replaces B and the removed C is skipped. In
    /// the last row the nested publish runs A,B,C between the outer A and the outer B,C, giving
    /// A,A,B,C,B,C.
    /// </summary>
    public static TheoryData<string, Action<Fixture>, string, string> ChangesDuringPublish => new()
    {
        // case, what A's handler does during the first publish, calls of that publish, calls of the next one
        { "subscribe a new receiver", f => f.Bus.Subscribe(f.D, f.Recorder<Ping>("D")), "A,B,C", "A,B,C,D" },
        { "unsubscribe itself", f => f.Bus.Unsubscribe<Ping>(f.A), "A,B,C", "B,C" },
        { "unsubscribe a receiver still waiting", f => f.Bus.Unsubscribe<Ping>(f.C), "A,B", "A,B" },
        { "replace a waiting receiver's handler", f => f.Bus.Subscribe(f.B, f.Recorder<Ping>("B2")), "A,B2,C", "A,B2,C" },
        { "store a null handler for a waiting receiver", f => f.Bus.Subscribe<Ping>(f.B, null), "A,C", "A,C" },
        { "empty the table", f => f.Bus.UnsubscribeAll<Ping>(), "A", "" },
        { "publish the same type again", f => f.Bus.Publish<Ping>(null, null), "A,A,B,C,B,C", "A,B,C" },
    };

    [Theory]
    [MemberData(nameof(ChangesDuringPublish))]
    public void Publish_walks_a_snapshot_and_reads_handlers_live(string change, Action<Fixture> duringA, string first, string next)
    {
        using var host = new HeadlessHost();
        var f = new Fixture { DuringA = duringA };

        Assert.True(first == f.PublishAndTake(), $"{change}: first publish");
        // DuringA is spent by now, so this publish shows only the lasting effect of the change.
        Assert.True(next == f.PublishAndTake(), $"{change}: next publish");
    }

    [Fact]
    public void Resubscribing_replaces_the_handler_and_keeps_the_receivers_place()
    {
        using var host = new HeadlessHost();
        var f = new Fixture();
        f.Bus.Subscribe(f.A, f.Recorder<Ping>("A2"));

        Assert.Equal("A2,B,C", f.PublishAndTake());
    }

    [Fact]
    public void Tables_are_per_type_argument_not_per_message_class()
    {
        using var host = new HeadlessHost();
        var bus = MessageBus.Instance;
        var calls = new List<string>();
        var receiver = new object();
        bus.Subscribe<Ping>(receiver, (msg, _) => calls.Add("ping:" + msg?.GetType().Name));
        bus.Subscribe<LoudPing>(receiver, (msg, _) => calls.Add("loud:" + msg?.GetType().Name));

        // The type argument picks the table: a LoudPing sent as Ping reaches the Ping handler and
        // not the LoudPing one, while object and Pong have no subscribers and pass silently.
        bus.Publish<Ping>(new LoudPing(), null);
        bus.Publish<object>(new Ping(), null);
        bus.Publish(new Pong(), null);

        Assert.Equal(new[] { "ping:LoudPing" }, calls);
    }

    [Fact]
    public void An_absent_message_and_sender_are_delivered_as_absent()
    {
        using var host = new HeadlessHost();
        var received = new List<(Ping?, string?)>();
        MessageBus.Instance.Subscribe<Ping>(this, (msg, sender) => received.Add((msg, sender)));

        MessageBus.Instance.Publish<Ping>(null, null);

        Assert.Equal(new (Ping?, string?)[] { (null, null) }, received);
    }

    [Fact]
    public void Unsubscribing_touches_only_the_named_type()
    {
        using var host = new HeadlessHost();
        var bus = MessageBus.Instance;
        var calls = new List<string>();
        var r = new object();
        bus.Subscribe<Ping>(r, (_, _) => calls.Add("ping"));
        bus.Subscribe<Pong>(r, (_, _) => calls.Add("pong"));

        bus.Unsubscribe<Ping>(r);
        // A repeated unsubscribe, a null receiver and a type without subscribers must all do
        // nothing, without throwing and without touching Pong.
        bus.Unsubscribe<Ping>(r);
        bus.Unsubscribe<Ping>(null);
        bus.Unsubscribe<string>(r);
        bus.UnsubscribeAll<string>();
        bus.Publish<Ping>(new Ping(), null);
        bus.Publish<Pong>(new Pong(), null);

        Assert.Equal(new[] { "pong" }, calls);
    }

    [Fact]
    public void A_table_emptied_by_UnsubscribeAll_takes_new_subscribers()
    {
        using var host = new HeadlessHost();
        var f = new Fixture();
        f.Bus.UnsubscribeAll<Ping>();
        Assert.Equal("", f.PublishAndTake());

        f.Bus.Subscribe(f.D, f.Recorder<Ping>("D"));
        Assert.Equal("D", f.PublishAndTake());
    }

    [Fact]
    public void A_failing_handler_reaches_the_publisher_and_stops_delivery()
    {
        using var host = new HeadlessHost();
        var f = new Fixture { DuringA = _ => throw new InvalidOperationException("boom") };

        // The exception arrives unwrapped, since Assert.Throws accepts only the exact type. A logs
        // its name before it throws, so Calls holds "A" while B and C were never reached.
        var error = Assert.Throws<InvalidOperationException>(() => f.Bus.Publish(new Ping(), null));
        Assert.Equal("boom", error.Message);
        Assert.Equal(new[] { "A" }, f.Calls);

        // The pooled snapshot was handed back: the next publish sees every receiver.
        f.Calls.Clear();
        Assert.Equal("A,B,C", f.PublishAndTake());
    }

    [Fact]
    public void Publishing_allocates_nothing_once_warm()
    {
        using var host = new HeadlessHost();
        var bus = MessageBus.Instance;
        var counter = new int[1];
        IBusMessageHandler<Ping> handler = (_, _) => counter[0]++;
        for (var i = 0; i < 8; i++) bus.Subscribe(new object(), handler);
        var msg = new Ping();
        // The warm-up takes first-use allocations out of the measurement, and the measured loop
        // reuses one Ping and one Pong so that only Publish itself can allocate. The byte counter
        // is per thread, so work on other threads does not disturb it.
        for (var i = 0; i < 100; i++)
        {
            bus.Publish(msg, "warm");
            bus.Publish(new Pong(), "warm");
        }
        var pong = new Pong();

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            bus.Publish(msg, "hot");
            bus.Publish(pong, "no table");
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // 8 receivers times 100 warm and 1000 measured publishes gives 8800 calls, proof that the
        // loop without allocations really delivered.
        Assert.Equal(8 * 1100, counter[0]);
    }

    [Fact]
    public void A_receiver_is_required()
    {
        using var host = new HeadlessHost();
        Assert.Throws<ArgumentNullException>(() => MessageBus.Instance.Subscribe<Ping>(null!, (_, _) => { }));
    }
}
