/*
 * Checks when a hint costs coins and how many. The tests set the price in the base table and the
 * balance in CommonDataCollection.Coins, then either call HintPrice directly or go through
 * HintService.BuyHint, which also searches for the move and shows it. The balance left at the end
 * tells whether a charge was made. Both values are reached through static members, so the tests
 * set what they depend on after the fixture is built.
 */
using Data.AutoCSV;
using Data.DBCollection;
using Knotwork.Engine;
using Modules.Patterns;
using Runtime;

namespace Knotwork.Game.Tests.puzzle.Hints;

public class HintPriceTests
{
    private const int Level = 3;

    /// <summary>
    /// Overwrites the price in the loaded table; null clears it, which makes the missing-price
    /// case.
    /// </summary>
    private static void SetPrice(long? price) =>
        AutoCsvReaderManager.Instance.BaseCSVAutoModelNative.hint_price = price is { } p ? new BigNumber(p, 0) : null;

    /// <summary>
    /// The columns are balance, price, whether the hint is bought, and balance after. An exact
    /// balance is enough (50 for 50 leaves 0), one coin short spends nothing (49 stays 49), and a
    /// price of 0 can be paid with 0.
    /// </summary>
    [Theory]
    [InlineData(100, 50, true, 50)]
    [InlineData(50, 50, true, 0)]
    [InlineData(49, 50, false, 49)]
    [InlineData(0, 0, true, 0)]
    public void Buying_a_hint_spends_its_price_once_or_says_why_not(long balance, long price, bool bought, long after)
    {
        using var f = new HintFixture(Level);
        SetPrice(price);
        CommonDataCollection.Coins = new BigNumber(balance, 0);

        // CanAfford must give the same verdict and reason as TryBuyHint without spending: if it
        // took the coins, the 50 for 50 case would fail on the next line.
        Assert.Equal(bought, HintPrice.CanAfford(out var why));
        Assert.Equal(bought, HintPrice.TryBuyHint(out var reason));

        Assert.Equal(bought ? "" : HintPrice.NotEnoughCoinsText, reason);
        Assert.Equal(why, reason);
        Assert.Equal(0, new BigNumber(after, 0).CompareTo(CommonDataCollection.Coins));
    }

    [Fact]
    public void The_shipped_price_is_read_from_the_base_table()
    {
        using var f = new HintFixture(Level);
        var price = HintPrice.Price!;
        Assert.True(price.IsPositive());
        // The balance is set to exactly the price, so ending at zero shows that the full price was
        // taken.
        CommonDataCollection.Coins = price;

        Assert.True(HintPrice.TryBuyHint(out _));
        Assert.True(CommonDataCollection.Coins.IsZero());
    }

    [Theory]
    [InlineData(null, "is missing")]
    [InlineData(-5L, "is -5, below zero")]
    public void A_missing_or_negative_price_is_logged_and_no_hint_can_be_bought(long? price, string problem)
    {
        using var f = new HintFixture(Level);
        SetPrice(price);
        CommonDataCollection.Coins = new BigNumber(1000, 0);

        Assert.False(HintPrice.TryBuyHint(out var reason));

        Assert.Equal(HintPrice.NoPriceText, reason);
        Assert.Contains(f.Host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains($"{BaseCSVAutoReader.PATH}: hint_price {problem}"));
        Assert.Equal(0, new BigNumber(1000, 0).CompareTo(CommonDataCollection.Coins));
    }

    [Fact]
    public void The_hint_button_charges_once_per_state_and_shows_a_bought_move_again_for_free()
    {
        using var f = new HintFixture(Level);
        SetPrice(50);
        CommonDataCollection.Coins = new BigNumber(120, 0);

        var bought = f.Ask(buy: true);
        f.Control.ResolvePin(f.Control._Selectables[bought.Move.Plugin]);  // lifting takes the hint off
        f.Host.Step();
        // A second tap on the lifted plug completes no move, so the next request is for the state
        // already paid for.
        f.Control.ResolvePin(f.Control._Selectables[bought.Move.Plugin]);
        var again = f.Ask(buy: true);

        Assert.Equal(HintKind.Move, bought.Kind);
        Assert.Equal(bought, again);
        Assert.Equal(bought, HintDisplay.For(f.Control).Showing);
        // 120 - 50 = 70: only the first of the two requests was charged.
        Assert.Equal(0, new BigNumber(70, 0).CompareTo(CommonDataCollection.Coins));

        f.Play(bought.Move);
        Assert.Equal(HintKind.Move, f.Ask(buy: true).Kind);
        // The played move made a new state, so a second charge is due: 70 - 50 = 20.
        Assert.Equal(0, new BigNumber(20, 0).CompareTo(CommonDataCollection.Coins));
    }

    [Fact]
    public void Without_enough_coins_the_button_is_refused_at_once_and_nothing_is_searched_or_shown()
    {
        using var f = new HintFixture(Level);
        SetPrice(50);
        CommonDataCollection.Coins = new BigNumber(20, 0);
        HintAnswer? answer = null;

        HintService.Instance.BuyHint(f.Control, a => answer = a);

        // No frame is stepped before this check, so the refusal must reach the callback inside
        // BuyHint itself.
        Assert.Equal(HintAnswer.Refused(HintPrice.NotEnoughCoinsText), answer);
        Assert.False(HintService.Instance.Busy);
        // The display may never have been added to the control, and that counts as nothing shown.
        Assert.Null(f.Control.GetComponent<HintDisplay>()?.Showing);
    }

    [Fact]
    public void An_answer_without_a_move_costs_nothing()
    {
        var level = LevelFixture.ShippedLevels().First(n => HintFixture.File(n).Controller == LevelControllerKind.Particle);
        using var f = new HintFixture(level);
        SetPrice(50);
        // The balance just covers the price, so the coins left at the end are not explained by a
        // refusal for lack of them.
        CommonDataCollection.Coins = new BigNumber(50, 0);
        var solution = HintFixture.Solution(level).Moves;
        foreach (var move in solution) f.Play(move);

        Assert.Equal(HintKind.Solved, f.Ask(buy: true).Kind);
        Assert.Equal(0, new BigNumber(50, 0).CompareTo(CommonDataCollection.Coins));
    }
}
