// The one fact a host needs when shipped content the game cannot go on without is
// damaged: a plain sentence for the player. The first error raised stands for the rest
// of the process. The host then stops stepping the world, draws the sentence without
// any game content (its own font fallback) and, in an unattended run, exits with
// ExitCode; it knows this text and nothing of the game's types.
namespace Knotwork.Engine;

public static class FatalContentError
{
    /// <summary>Exit code of an unattended run that met damaged content.</summary>
    public const int ExitCode = 3;

    /// <summary>What the log line of a raised error starts with.</summary>
    public const string LogPrefix = "fatal content error: ";

    private static string? message;

    static FatalContentError()
    {
        ProcessState.Register(static () => message = null);
    }

    /// <summary>The sentence for the player, or none while the content is sound.</summary>
    public static string? Message => message;

    public static bool Raised => message is not null;

    /// <summary>The sentence told for damage at <paramref name="what"/> ("CSV/level.csv, line 3").</summary>
    public static string Sentence(string what) => $"The game's files are damaged: {what}. Reinstalling the game fixes this.";

    /// <summary>Records damage at <paramref name="what"/> (logged once); a later error keeps the first sentence.</summary>
    public static void Raise(string what)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(what);
        var text = Sentence(what);
        if (Interlocked.CompareExchange(ref message, text, null) is null) Log.Error(LogPrefix + text);
    }
}
