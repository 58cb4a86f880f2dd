// Opens the level a shared ("KWL-") code carries, for the code box. A code whose level
// cannot be read gets the decoder's message.
namespace Runtime;

public static class SharedCodes
{
    public const string CANNOT_PLAY = "This shared level cannot be played in this version of the game.";

    /// <summary>Plays the level of <paramref name="code"/>; the message to show under the box when it cannot.</summary>
    public static string? Open(LevelCode code)
    {
        ArgumentNullException.ThrowIfNull(code);
        try
        {
            SharedLevelCode.FromValues(code.SharedValues);
        }
        catch (LevelCodeException e)
        {
            return e.Message;
        }
        return CANNOT_PLAY;
    }
}
