/*
 * Checks that UniqueQueue behaves as a set and as an ordered queue at once. The flag given to the
 * constructor selects the taking end: true takes the oldest item first, false the newest. Most
 * checks read the order through ToList, which lists items in taking order, and membership through
 * Contains, because a change that reached only one of the two would leave them disagreeing. The
 * last theory runs the inherited set operations through the same comparison.
 */
using Modules.Patterns;

namespace Knotwork.Game.Tests.Core;

public class UniqueQueueTests
{
    private readonly record struct Move(int Plugin, int Slot);

    /// <summary>
    /// Items must be distinct, because each Add is asserted to succeed. They go in from left to
    /// right, so the first is the oldest.
    /// </summary>
    private static UniqueQueue<string> Queue(bool fifo, params string[] items)
    {
        var queue = new UniqueQueue<string>(fifo);
        foreach (var item in items) Assert.True(queue.Add(item));
        return queue;
    }

    private static string Text(IEnumerable<string> items) => string.Join(",", items);

    /// <summary>
    /// With a, b, c in the newest-first mode, ToList gives c,b,a, but PeekX(2) gives b,c: it
    /// selects the two items next to be taken and lists them in insertion order. A request beyond
    /// the count yields everything held.
    /// </summary>
    [Theory]
    // fifo, Peek, ToList/ToArray, PeekX(2), PeekX(9), dequeue order
    [InlineData(true, "a", "a,b,c", "a,b", "a,b,c", "a,b,c")]
    [InlineData(false, "c", "c,b,a", "b,c", "a,b,c", "c,b,a")]
    public void The_taking_end_follows_the_mode(bool fifo, string peek, string all, string peek2, string peek9, string dequeued)
    {
        var queue = Queue(fifo, "a", "b", "c");

        Assert.Equal(peek, queue.Peek());
        Assert.Equal(all, Text(queue.ToList()));
        Assert.Equal(all, Text(queue.ToArray()));
        Assert.Equal(peek2, Text(queue.PeekX(2)));
        Assert.Equal(peek9, Text(queue.PeekX(9)));
        Assert.Empty(queue.PeekX(0));
        // GetAt counts from the oldest item in both modes, so index 0 is "a" even when "c" is
        // taken first.
        Assert.Equal("a", queue.GetAt(0));
        Assert.Equal(3, queue.Count);

        var taken = new List<string>();
        while (queue.Count > 0) taken.Add(queue.Dequeue());
        Assert.Equal(dequeued, Text(taken));
        Assert.Empty(queue);
    }

    [Fact]
    public void An_item_is_held_once_and_can_return_at_the_newest_end()
    {
        var queue = new UniqueQueue<string>(true);
        Assert.True(queue.Add("a"));
        Assert.True(queue.Add("b"));
        Assert.False(queue.Add("a"));
        // Enqueue returns nothing, and for a held item it leaves the order as it was.
        queue.Enqueue("b");
        Assert.Equal("a,b", Text(queue.ToList()));

        Assert.True(queue.Remove("a"));
        Assert.True(queue.Add("a"));
        Assert.Equal("b,a", Text(queue.ToList()));
    }

    [Fact]
    public void Value_items_with_equal_fields_are_one_item()
    {
        var queue = new UniqueQueue<Move>(true);
        Assert.True(queue.Add(new Move(1, 2)));
        Assert.False(queue.Add(new Move(1, 2)));
        Assert.True(queue.Add(new Move(2, 1)));

        Assert.True(queue.Remove(new Move(1, 2)));
        Assert.Equal(new[] { new Move(2, 1) }, queue.ToArray());
    }

    [Fact]
    public void UnionWith_adds_all_in_order_or_nothing()
    {
        var queue = Queue(true, "d");

        // "c" comes before the held "d" in the input, so its absence afterwards shows that the
        // batch is refused before anything is added.
        Assert.False(queue.UnionWith(new[] { "c", "d" }));
        Assert.DoesNotContain("c", queue);
        Assert.Equal("d", Text(queue.ToList()));

        Assert.True(queue.UnionWith(new[] { "f", "e" }));
        Assert.Equal("d,f,e", Text(queue.ToList()));

        // A repeat within the input itself throws, unlike a clash with a held item, which returns
        // false.
        Assert.Throws<ArgumentException>(() => queue.UnionWith(new[] { "g", "g" }));
        Assert.DoesNotContain("g", queue);
    }

    [Fact]
    public void Positions_past_the_end_are_quiet_and_negative_ones_fail()
    {
        var queue = Queue(false, "a", "b", "c");

        // An index equal to the count is already past the end: GetAt gives the default (null here,
        // 0 for int) and RemoveAt does nothing.
        Assert.Null(queue.GetAt(queue.Count));
        queue.RemoveAt(queue.Count);
        Assert.False(queue.Remove("x"));
        Assert.Equal("c,b,a", Text(queue.ToList()));
        Assert.Equal(0, new UniqueQueue<int>(true).GetAt(0));

        Assert.Throws<ArgumentOutOfRangeException>(() => queue.GetAt(-1));
        Assert.Throws<ArgumentOutOfRangeException>(() => queue.RemoveAt(-1));

        // RemoveAt counts in insertion order whatever the mode, and clears the set too.
        queue.RemoveAt(0);
        Assert.DoesNotContain("a", queue);
        Assert.Equal("c,b", Text(queue.ToList()));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Taking_from_an_empty_queue_fails(bool fifo)
    {
        var queue = Queue(fifo, "a");
        queue.Clear();

        Assert.Empty(queue.ToList());
        Assert.Throws<InvalidOperationException>(() => queue.Dequeue());
        Assert.Throws<InvalidOperationException>(() => queue.Peek());
    }

    [Fact]
    public void Absent_items_are_refused()
    {
        var queue = new UniqueQueue<string>(true);
        Assert.Throws<ArgumentNullException>(() => queue.Add(null!));
        // The valid "a" ahead of the null must not remain, hence the check for an empty queue.
        Assert.Throws<ArgumentNullException>(() => queue.UnionWith(new[] { "a", null! }));
        Assert.Empty(queue);
    }

    /// <summary>
    /// The casts reach the interface versions, whose rules differ from the public ones:
    /// ISet.UnionWith skips held items where the public UnionWith refuses the batch.
    /// SymmetricExceptWith with b, e, d, e removes the held b and appends e and d in input order,
    /// the second e having no effect, giving a,c,e,d. IntersectWith keeps the queue's order, not
    /// the argument's.
    /// </summary>
    public static TheoryData<string, Action<UniqueQueue<string>>, string> SetOperations => new()
    {
        // case, operation on a FIFO queue holding a, b, c, the queue afterwards in taking order
        { "ISet.Add", q => ((ISet<string>)q).Add("d"), "a,b,c,d" },
        { "ICollection.Add of a held item", q => ((ICollection<string>)q).Add("a"), "a,b,c" },
        { "ICollection.Remove", q => ((ICollection<string>)q).Remove("b"), "a,c" },
        { "ICollection.Clear", q => ((ICollection<string>)q).Clear(), "" },
        { "ISet.UnionWith adds what is missing", q => ((ISet<string>)q).UnionWith(new[] { "c", "d" }), "a,b,c,d" },
        { "ExceptWith", q => q.ExceptWith(new[] { "a", "x" }), "b,c" },
        { "IntersectWith", q => ((ISet<string>)q).IntersectWith(new[] { "c", "a", "x" }), "a,c" },
        { "SymmetricExceptWith", q => q.SymmetricExceptWith(new[] { "b", "e", "d", "e" }), "a,c,e,d" },
        { "RemoveWhere", q => q.RemoveWhere(s => s != "b"), "b" },
    };

    [Theory]
    [MemberData(nameof(SetOperations))]
    public void The_sets_own_mutators_keep_the_order_in_step(string operation, Action<UniqueQueue<string>> apply, string expected)
    {
        var queue = Queue(true, "a", "b", "c");

        apply(queue);

        // The case name is passed as the failure message, which a plain Equal would not show.
        Assert.True(expected == Text(queue.ToList()), operation);
        Assert.Equal(queue.Count, queue.ToArray().Length);
        Assert.All(queue.ToArray(), item => Assert.Contains(item, queue));
    }
}
