// How a collected item bursts out before it homes in: upward, or in any direction.
public enum EXPANSION_MODE
{
    UPWARD = 0,
    EXPLOSION = 1,
}
