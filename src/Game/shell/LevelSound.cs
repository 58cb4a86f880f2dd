// The sounds of the level screens: what the player does to the plugs and what the
// game gives back for it.
namespace Runtime;

public enum LevelSound
{
    PlugLift,
    SetDown,
    Star,
    Coin,
    CoinRain,
    LevelComplete,
    LevelFailed,
}
