// A level that cannot be played as asked; the message says what went wrong.
namespace Runtime;

public sealed class LevelPlayException(string message) : Exception(message);
