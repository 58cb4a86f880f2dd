// The identifiers of the player's balances (coins, gems, keys).
namespace Runtime;

/// <summary>Identifiers of the player's balances.</summary>
public static class Currency
{
    public const int Coins = 0;
    public const int Gems = 1;
    public const int Keys = 2;
}
