// Sound effect ids: the position of each clip in the sound manager's effect list.
namespace Runtime;

public enum Effects
{
    BTN_CLICK = 0,
    COIN_RAIN = 1,
    PLUG_LIFT = 2,
    SET_DOWN = 3,
    STAR = 4,
    COLLECT = 5,
    LEVEL_COMPLETE = 6,
    LEVEL_FAILED = 7,
    QUIZ_RIGHT = 8,
    QUIZ_WRONG = 9,
    ROPE_FREE = 10,
}
