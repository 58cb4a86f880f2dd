// Music track ids: the position of each track in the sound manager's music list.
namespace Runtime;

public enum Musics
{
    CAFE = 0,
    FOREST_RAIN = 1,
    PARK = 2,
    RAIN = 3,
    SANDY_BEACH = 4,
    TIMES_SQUARE = 5,
}
