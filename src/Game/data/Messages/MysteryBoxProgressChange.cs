// The bus message that the mystery-box progress changed.
namespace Messages;

/// <summary>Announces a change of the mystery-box progress; nothing publishes it yet.</summary>
public sealed class MysteryBoxProgressChange;
