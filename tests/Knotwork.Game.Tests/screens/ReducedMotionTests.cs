/*
 * Plays level 1 to its last move with reduced motion on, then follows the win through the star
 * flight and the completion window to the claimed coins. The setting is switched on before the
 * level opens, and the expected amounts come from the ReducedMotion constants.
 */
using Data.DBCollection;
using Knotwork.Engine;
using Runtime;

namespace Knotwork.Game.Tests.Screens;

// Level 1 solved and its coins claimed with "reduce motion" on: less confetti and
// fewer flying stars and coins, and the coin total still counts up to the full reward.
public sealed class ReducedMotionTests
{
    [Fact]
    public void A_solved_level_bursts_a_quarter_of_its_confetti_and_flies_two_stars_and_two_coins_that_carry_the_whole_reward()
    {
        using var f = new LevelScreens();
        CommonDataCollection.ReduceMotion = true;
        var row = LevelScreens.Row(1);
        var view = f.OpenLevel();
        var burst = f.Control._BurstParticle!;
        // Read before the winning move, since the same particle object holds the reduced count
        // afterwards.
        var authored = burst.Count;

        var last = f.PlayToLastMove();
        f.Move(last.Plugin, last.Slot);
        Assert.True(f.Host.RunUntil(() => view.IsCompleted, 2f));
        Assert.Equal(authored / ReducedMotion.ConfettiDivisor, burst.Count);
        Assert.Equal(1, burst.PlayedCount);
        f.Host.RunFor(1f);
        Assert.Equal(ReducedMotion.MaxCollectItems, view._StarCollect!._itemList.Count);

        Assert.True(f.Host.RunUntil(() => f.IsOpen(WindowID.LevelCompleteView), 3f));
        f.Host.RunFor(1.6f);
        var result = f.View<LevelCompleteView>(WindowID.LevelCompleteView);
        f.Click("LevelCompleteView/BtnClaim");
        Assert.True(f.Host.RunUntil(() => result._TotalCoinsNum!._Text!.Content == row.coins!.ToString(), 2.9f), "the total did not reach the reward");
        Assert.Equal(ReducedMotion.MaxCollectItems, result._CashCollect!._itemList.Count);
        // One coin sound per flying coin: two coins bring the whole reward, so the total must not
        // depend on how many fly.
        Assert.Equal(ReducedMotion.MaxCollectItems, f.Sounds.Count(s => s == LevelSound.Coin));
    }
}
