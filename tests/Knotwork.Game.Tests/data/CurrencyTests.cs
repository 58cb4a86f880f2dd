/*
 * Checks how coin and gem balances change and compare, through CurrencyDataManager and the
 * CommonDataCollection record beneath it. A test opens a DataWorld, assigns the starting balance,
 * subscribes with Listen and only then makes the change, so the list holds what the change itself
 * published. Results are read back from the collection, and from stored text or after a kill to
 * show that they were saved.
 */
using Data.DBCollection;
using Data.Manager;
using Messages;
using Modules.Patterns;
using Runtime;

namespace Knotwork.Game.Tests.Data;

public class CurrencyTests
{
    /// <summary>
    /// Adds one item per message: the message, else the sender, else null. A null item therefore
    /// means "published with neither", while an empty list means "not published".
    /// </summary>
    private static List<object?> Listen()
    {
        var seen = new List<object?>();
        Modules.MessageBus.MessageBus.Instance.Subscribe<CurrencyChange>(seen, (msg, sender) => seen.Add(msg ?? (object?)sender));
        return seen;
    }

    /// <summary>
    /// Reads the stored text, not the balance in memory. A missing entry, or a Coins property that
    /// is absent or not a JSON string, throws and fails the test.
    /// </summary>
    private static string? StoredCoins() =>
        System.Text.Json.JsonDocument.Parse(DataWorld.Stored("BaseJsonCollection`1")!).RootElement.GetProperty("Coins").GetString();

    /// <summary>
    /// Without the deduction flag delta is added, so 100 + -300 = -200. With it delta is
    /// subtracted, so 100 - -50 = 150, and 100 - 101 is refused.
    /// </summary>
    [Theory]
    [InlineData(100, 100, true, true, 0)]
    [InlineData(100, 101, true, false, 100)]
    [InlineData(100, 50, false, true, 150)]
    [InlineData(999, 1, false, true, 1000)]
    [InlineData(100, -300, false, true, -200)] // signs are not checked
    [InlineData(100, -50, true, true, 150)]
    public void Coins_change_when_the_balance_covers_a_deduction(long balance, long delta, bool deduction, bool changed, long after)
    {
        using var world = new DataWorld();
        CommonDataCollection.Coins = new BigNumber(balance, 0);
        var seen = Listen();

        Assert.Equal(changed, CurrencyDataManager.Instance.CoinsChange(new BigNumber(delta, 0), deduction));

        Assert.Equal(0, new BigNumber(after, 0).CompareTo(CommonDataCollection.Coins));
        Assert.Equal(changed ? [null] : Array.Empty<object?>(), seen); // no message object, no sender
        // This holds in the refused row too, where the stored text must be the starting 100.
        Assert.Equal(after.ToString(System.Globalization.CultureInfo.InvariantCulture), StoredCoins()); // written at once
    }

    [Fact]
    public void A_thousand_coins_show_as_1K()
    {
        using var world = new DataWorld();
        CommonDataCollection.Coins = new BigNumber(999, 0);
        CurrencyDataManager.Instance.CoinsChange(BigNumber.One, false);
        Assert.Equal("1K", CommonDataCollection.Coins.ToString());
    }

    /// <summary>
    /// A deduction may empty the balance (5 - 5 = 0) but not overdraw it (5 - 6 leaves 5).
    /// </summary>
    [Theory]
    [InlineData(5, 3, false, true, 8)]
    [InlineData(5, 5, true, true, 0)]
    [InlineData(5, 6, true, false, 5)]
    public void Gems_change_the_same_way(int balance, int delta, bool deduction, bool changed, int after)
    {
        using var world = new DataWorld();
        CommonDataCollection.Gems = balance;
        var seen = Listen();

        Assert.Equal(changed, CurrencyDataManager.Instance.GemsChange(delta, deduction));
        Assert.Equal(after, CommonDataCollection.Gems);
        Assert.Equal(changed ? 1 : 0, seen.Count);
        world.Host.Step();
        // The kill drops the state in memory, so the next read has to come from disk.
        world.Kill();
        Assert.Equal(after, CommonDataCollection.Gems);
    }

    [Fact]
    public void Enough_compares_each_balance_with_an_amount_of_its_type()
    {
        using var world = new DataWorld();
        CommonDataCollection.Coins = BigNumber.Parse("1500");
        CommonDataCollection.Gems = 4;
        CommonDataCollection.Instance.SetValue(CommonDataKey.Keys, 2);
        var manager = CurrencyDataManager.Instance;

        Assert.True(manager.IsCurrencyEnough(Currency.Coins, BigNumber.Parse("1.5K")));
        Assert.False(manager.IsCurrencyEnough(Currency.Coins, BigNumber.Parse("1501")));
        Assert.True(manager.IsCurrencyEnough(Currency.Gems, 4));
        Assert.False(manager.IsCurrencyEnough(Currency.Gems, 5));
        Assert.True(manager.IsCurrencyEnough(Currency.Keys, 2));
        Assert.False(manager.IsCurrencyEnough(Currency.Keys, 3));
        // False even for an amount of 0, which a balance of zero would cover.
        Assert.False(manager.IsCurrencyEnough(7, 0));
        Assert.False(manager.IsCurrencyEnough(Currency.Gems, 4L)); // not an int
    }
}
