// The network log channel. Its lines (URLs, request and response bodies, which may
// carry tokens) go to the game's network category channel, which discards them: they
// never reach the engine's log or the player's log file. Tests may listen to it.
namespace Modules.Network.Manager;

internal static class NetworkLog
{
    /// <summary>Receives every line written to the channel; none outside tests.</summary>
    internal static Action<string>? Listener;

    static NetworkLog()
    {
        Knotwork.Engine.ProcessState.Register(static () => Listener = null);
    }

    public static void Write(string line)
    {
        DebugExt.Network(line);
        Listener?.Invoke(line);
    }
}
