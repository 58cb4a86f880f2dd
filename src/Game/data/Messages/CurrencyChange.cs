// The bus message that some balance of the player changed.
namespace Messages;

/// <summary>Some balance changed; published with no message object and no sender, so receivers read the record again.</summary>
public sealed class CurrencyChange;
