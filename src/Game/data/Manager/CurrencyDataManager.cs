// The one place that changes the player's balances. Each successful change saves the
// whole record at once (the balance setters save) and then publishes CurrencyChange
// with no message and no sender, so a receiver reads the new balance from the record.
// Signs are not checked: a negative addition lowers a balance, possibly below zero.
// Main thread only.
using Data.DBCollection;
using Messages;
using Modules.Patterns;
using Runtime;

namespace Data.Manager;

public sealed class CurrencyDataManager : Singleton<CurrencyDataManager>
{
    /// <summary>
    /// True when the balance <paramref name="currencyId"/> covers <paramref name="value"/>: a
    /// BigNumber for coins, an int for gems and keys. Other identifiers, or a value of another type, give false.
    /// </summary>
    public bool IsCurrencyEnough(int currencyId, object value) => currencyId switch
    {
        Currency.Coins => value is BigNumber coins && coins.CompareTo(CommonDataCollection.Coins) <= 0,
        Currency.Gems => value is int gems && CommonDataCollection.Gems >= gems,
        Currency.Keys => value is int keys && CommonDataCollection.Keys >= keys,
        _ => false,
    };

    /// <summary>Adds <paramref name="delta"/> coins, or takes them away when the balance covers them; true when the balance changed.</summary>
    public bool CoinsChange(BigNumber delta, bool isDeduction)
    {
        ArgumentNullException.ThrowIfNull(delta);
        if (!isDeduction) CommonDataCollection.Coins += delta;
        else if (!IsCurrencyEnough(Currency.Coins, delta)) return false;
        else CommonDataCollection.Coins -= delta;
        Publish();
        return true;
    }

    /// <summary>The same for gems, in 32-bit integer arithmetic.</summary>
    public bool GemsChange(int delta, bool isDeduction)
    {
        if (!isDeduction) CommonDataCollection.Gems += delta;
        else if (!IsCurrencyEnough(Currency.Gems, delta)) return false;
        else CommonDataCollection.Gems -= delta;
        Publish();
        return true;
    }

    private static void Publish() => Modules.MessageBus.MessageBus.Instance.Publish<CurrencyChange>(null, null);
}
