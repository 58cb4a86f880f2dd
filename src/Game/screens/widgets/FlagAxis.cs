// The direction a progress bar grows in: rightward (X) or upward (Y).
public enum FlagAxis
{
    X = 0,
    Y = 1,
}
