// A solved level's reward as one transaction over the player record. The first save
// (SaveEarned) writes the experience, the next level number and the owed base coins;
// the payment (Pay) adds the coins and clears what was owed; a start that finds coins
// still owed pays them (PayOwed). Each step changes the record within one call on the
// main thread, and the record reaches the disk only between frames, so each step is
// one write: a quit or kill leaves the reward unsaved, or saved with at least its
// base coins to come, never half of it and never twice.
using Data.DBCollection;
using Modules.Patterns;

namespace Data.Manager;

public static class LevelReward
{
    /// <summary>The toast of a start that paid owed coins: the level, then the coins.</summary>
    public const string PAID_AT_START = "Your reward for level {0} is paid: {1} coins.";

    /// <summary>True while a level's coins are owed.</summary>
    public static bool IsOwed => CommonDataCollection.ClaimOwedLevel != 0;

    /// <summary>
    /// Grants <paramref name="exp"/>, sets the level number to <paramref name="nextLevel"/> and records
    /// <paramref name="baseCoins"/> as owed for <paramref name="level"/>. Coins still owed from before are paid first.
    /// </summary>
    public static void SaveEarned(int level, int exp, int nextLevel, BigNumber baseCoins)
    {
        ArgumentNullException.ThrowIfNull(baseCoins);
        PayOwedCoins();
        PlayerDataManager.Instance.PlayerGainExp(exp);
        CommonDataCollection.GameLv = nextLevel;
        CommonDataCollection.ClaimOwedCoins = baseCoins;
        CommonDataCollection.ClaimOwedLevel = level;
    }

    /// <summary>Pays <paramref name="coins"/> (the base reward or a multiple of it) in place of what is owed.</summary>
    public static void Pay(BigNumber coins)
    {
        ArgumentNullException.ThrowIfNull(coins);
        CurrencyDataManager.Instance.CoinsChange(coins, false);
        Clear();
    }

    /// <summary>Pays the owed base coins, if any; returns the toast that says so, or none.</summary>
    public static string? PayOwed()
    {
        if (!IsOwed) return null;
        var level = CommonDataCollection.ClaimOwedLevel;
        var coins = CommonDataCollection.ClaimOwedCoins;
        PayOwedCoins();
        Knotwork.Engine.Log.Info($"Paid the {coins} coins owed for level {level}.");
        return string.Format(System.Globalization.CultureInfo.InvariantCulture, PAID_AT_START, level, coins);
    }

    private static void PayOwedCoins()
    {
        if (!IsOwed) return;
        var coins = CommonDataCollection.ClaimOwedCoins;
        if (coins.IsPositive()) CurrencyDataManager.Instance.CoinsChange(coins, false);
        Clear();
    }

    private static void Clear()
    {
        CommonDataCollection.ClaimOwedLevel = 0;
        CommonDataCollection.ClaimOwedCoins = BigNumber.Zero;
    }
}
