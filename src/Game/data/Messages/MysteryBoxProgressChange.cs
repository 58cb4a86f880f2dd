namespace Messages;

/// <summary>Announces a change of the mystery-box progress; nothing publishes it yet.</summary>
public sealed class MysteryBoxProgressChange;
