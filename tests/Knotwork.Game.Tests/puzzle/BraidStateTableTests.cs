using Runtime;

namespace Knotwork.Game.Tests.puzzle;

public class BraidStateTableTests
{
    // The index compares whole bytes: states given the same hash stay apart, every one is
    // found again after the arrays have grown many times, and a lookup of bytes never added
    // finds nothing. The hash is the caller's, so a constant one forces every collision.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void StatesAreFoundByTheirExactBytes(bool sameHash)
    {
        var table = new BraidStateTable();
        const int count = 3000;
        for (var i = 0; i < count; i++)
        {
            var bytes = Bytes(i);
            var span = table.Reserve(bytes.Length);
            bytes.CopyTo(span);
            var hash = sameHash ? 7 : BraidStateTable.Hash(span);
            Assert.Equal(-1, table.Find(span, hash));
            Assert.Equal(i, table.Add(bytes.Length, hash, i - 1, new PluginMoveOrder(i % 8, i % 9), i / 10));
        }

        Assert.Equal(count, table.Count);
        for (var i = 0; i < count; i += sameHash ? 97 : 1)
        {
            var bytes = Bytes(i);
            var hash = sameHash ? 7 : BraidStateTable.Hash(bytes);
            var id = table.Find(bytes, hash);
            Assert.Equal(i, id);
            Assert.Equal(bytes, table.State(id).ToArray());
            Assert.Equal((i - 1, new PluginMoveOrder(i % 8, i % 9), i / 10), (table.Parent(id), table.Move(id), table.Depth(id)));
        }
        Assert.Equal(-1, table.Find(Bytes(count), sameHash ? 7 : BraidStateTable.Hash(Bytes(count))));
        // A prefix of a stored state is another state.
        Assert.Equal(-1, table.Find(Bytes(5).AsSpan(0, 3), sameHash ? 7 : BraidStateTable.Hash(Bytes(5).AsSpan(0, 3))));
    }

    // A table kept for the next search must not remember the last one's states.
    [Fact]
    public void AClearedTableHoldsNothingAndTakesNewStates()
    {
        var table = new BraidStateTable();
        for (var i = 0; i < 600; i++) Add(table, Bytes(i), i);
        table.Clear();

        Assert.Equal(0, table.Count);
        Assert.Equal(-1, table.Find(Bytes(3), BraidStateTable.Hash(Bytes(3))));
        Assert.Equal(0, Add(table, Bytes(9), 0));
        Assert.Equal(0, table.Find(Bytes(9), BraidStateTable.Hash(Bytes(9))));
        Assert.Equal(Bytes(9), table.State(0).ToArray());
    }

    private static int Add(BraidStateTable table, byte[] bytes, int depth)
    {
        bytes.CopyTo(table.Reserve(bytes.Length));
        return table.Add(bytes.Length, BraidStateTable.Hash(bytes), -1, default, depth);
    }

    // States of different lengths, as braids with words of different lengths give.
    private static byte[] Bytes(int i) =>
        Enumerable.Range(0, 3 + i % 13).Select(k => (byte)((i >> (k % 4 * 3)) + k)).ToArray();
}
