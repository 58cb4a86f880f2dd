// The tools that play on a save hold its folder as the game does: one process per save.
using Knotwork.Engine;

namespace Knotwork.Tools;

internal static class SaveFolder
{
    /// <summary>
    /// Takes <paramref name="dataDir"/>'s lock for this process. When another process holds it, says so on
    /// standard error and returns none: the caller exits with <see cref="DataFolderLock.RefusedExitCode"/>.
    /// </summary>
    public static DataFolderLock? Lock(string dataDir)
    {
        var held = DataFolderLock.Take(dataDir);
        if (held.Refused)
        {
            Console.Error.WriteLine(DataFolderLock.AlreadyRunning);
            return null;
        }
        if (held.Problem is { } problem) Console.Error.WriteLine("Warning: " + problem);
        return held;
    }
}
