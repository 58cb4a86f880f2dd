// The bus message sent after the player gained experience.
namespace Messages;

/// <summary>Published after experience was gained and the record updated.</summary>
public sealed class PlayerExpChange
{
    /// <summary>True when this gain raised the player level.</summary>
    public bool IsLevelUp;

    /// <summary>The experience just gained (not the new total).</summary>
    public int Delta;
}
