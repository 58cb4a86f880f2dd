// The texts of the short messages.
public static class ToastID
{
    /// <summary>
    /// Toast tells waiting messages apart by their text, so two constants with equal wording would
    /// queue as one.
    /// </summary>
    public const string NO_COINS = "You don't have enough coins!";
    public const string NO_GEMS = "You don't have enough gems!";
    public const string NO_KEYS = "You don't have enough keys!";
    public const string NO_ADS = "No ads available now!";
    public const string INVALID_OPERATION = "Invalid operation.";
    /// <summary>
    /// WidgetShowcase holds the same wording as its own literal, so a change here does not reach
    /// it.
    /// </summary>
    public const string CONTENT_COPIED = "Contents has been successfully copied!";
    public const string NETWORK_ERROR = "A network error occurred, please retry a moment later!";
    public const string BALLOON_COLOR_HINT = "Please select a color to paint the balloon!";
}
