// The coins a solved level still owes the player: written together with the level's
// experience and advance, cleared together with the payment, so that a record read
// back after a quit at any moment holds either no part of the reward or all of it
// but the owed coins, which the next start pays (LevelReward). No claim is level 0.
using Modules.Patterns;

namespace Data.DBCollection;

public sealed partial class CommonDataCollection
{
    /// <summary>The level whose coins are owed; 0 when nothing is owed.</summary>
    public static int ClaimOwedLevel
    {
        get => Get<int>(nameof(ClaimOwedLevel), 0);
        set => Set(nameof(ClaimOwedLevel), value, save: true);
    }

    /// <summary>The owed coins: the level's base reward, before any multiplier.</summary>
    public static BigNumber ClaimOwedCoins
    {
        get => BigNumber.Parse(Get<string>(nameof(ClaimOwedCoins), "0") ?? "0");
        set => Set(nameof(ClaimOwedCoins), CoinsText(value), save: true);
    }
}
