// When a collected item plays the collect sound: never, as it leaves, or as it arrives.
public enum PLAY_SOUND_MODE
{
    NONE = 0,
    AT_BEGINNING = 1,
    AT_THE_END = 2,
}
