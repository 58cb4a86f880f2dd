using Data.DBCollection;
using Data.Manager;
using Modules.Patterns;

namespace Knotwork.Game.Tests.Data;

public class LevelRewardTests
{
    // A second level's reward saved while the first's coins are still owed pays them first: an owed
    // claim is overwritten only once paid, and a paid one is never paid again.
    [Fact]
    public void Coins_still_owed_are_paid_before_the_next_level_is_owed_and_never_twice()
    {
        using var world = new DataWorld();
        LevelReward.SaveEarned(3, 4, 4, BigNumber.Parse("100"));
        LevelReward.SaveEarned(4, 4, 5, BigNumber.Parse("2.5K"));
        Assert.Equal(BigNumber.Parse("100"), CommonDataCollection.Coins);
        Assert.Equal((5, 8L, 4), (CommonDataCollection.GameLv, CommonDataCollection.PlayerExp, CommonDataCollection.ClaimOwedLevel));
        Assert.Equal(BigNumber.Parse("2.5K"), CommonDataCollection.ClaimOwedCoins);

        world.Host.Step();
        world.Kill();

        Assert.Equal("Your reward for level 4 is paid: 2.5K coins.", LevelReward.PayOwed());
        Assert.Equal(BigNumber.Parse("2600"), CommonDataCollection.Coins);
        Assert.Null(LevelReward.PayOwed());
        Assert.Equal(BigNumber.Parse("2600"), CommonDataCollection.Coins);
    }
}
