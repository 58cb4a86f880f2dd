// The price of a hint, from the base table's hint_price row, and paying it from the
// coin balance through CurrencyDataManager (which saves the record and announces the
// change). A refusal comes with a text for a toast. A missing or negative price is a
// fault in the table: it is logged, naming the table and the row, and hints cannot be bought.
using Data.AutoCSV;
using Data.Manager;
using Knotwork.Engine;
using Modules.Patterns;

namespace Runtime;

public static class HintPrice
{
    public const string NotEnoughCoinsText = "Not enough coins for a hint";
    public const string NoPriceText = "Hints are not for sale right now";

    /// <summary>The coins a hint costs, or none when the table sets no usable price (logged).</summary>
    public static BigNumber? Price
    {
        get
        {
            var price = AutoCsvReaderManager.Instance.BaseCSVAutoModelNative.hint_price;
            if (price is not null && !price.IsNegative()) return price;
            Log.Error($"{BaseCSVAutoReader.PATH}: hint_price {(price is null ? "is missing" : $"is {price}, below zero")}; hints cannot be bought.");
            return null;
        }
    }

    /// <summary>True when the balance covers a hint; otherwise <paramref name="reason"/> says why not.</summary>
    public static bool CanAfford(out string reason)
    {
        reason = "";
        if (Price is not { } price)
        {
            reason = NoPriceText;
            return false;
        }
        if (CurrencyDataManager.Instance.IsCurrencyEnough(Currency.Coins, price)) return true;
        reason = NotEnoughCoinsText;
        return false;
    }

    /// <summary>Spends the price of one hint; false, with <paramref name="reason"/>, when the balance does not cover it.</summary>
    public static bool TryBuyHint(out string reason)
    {
        if (!CanAfford(out reason)) return false;
        if (CurrencyDataManager.Instance.CoinsChange(Price!, isDeduction: true)) return true;
        reason = NotEnoughCoinsText;
        return false;
    }
}
