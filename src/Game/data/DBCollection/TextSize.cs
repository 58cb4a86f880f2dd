// The text sizes a player can choose, saved by name in the player record.
namespace Data.DBCollection;

public enum TextSize
{
    Normal = 0,
    Large = 1,
    Larger = 2,
}
