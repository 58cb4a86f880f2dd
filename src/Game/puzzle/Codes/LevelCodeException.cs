// A level code that cannot be read; the message says what is wrong with it, for the player.
namespace Runtime;

public sealed class LevelCodeException(string message) : Exception(message);
