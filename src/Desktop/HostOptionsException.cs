// A command line the desktop host cannot run: the message says what is wrong.
namespace Knotwork.Desktop;

internal sealed class HostOptionsException(string message) : Exception(message);
