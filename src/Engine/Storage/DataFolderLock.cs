// One process per data folder. A process that plays on a save holds an exclusive OS
// lock on a lock file in the folder for its whole life; the OS drops the lock when the
// process ends, however it ends, so a killed game never blocks the next start. A second
// process on the same folder is refused before it writes anything there (the lock file
// already exists), so it cannot write its own stale copy of the record over the first's.
// On Unix the lock is flock(2), taken by .NET for a file opened without sharing; on
// Windows it is the sharing mode itself. Take it before the log opens: the log lives in
// the folder too.
namespace Knotwork.Engine;

public sealed class DataFolderLock : IDisposable
{
    /// <summary>Name of the lock file inside the data folder.</summary>
    public const string FileName = "knotwork.lock";

    /// <summary>What a refused start tells the player.</summary>
    public const string AlreadyRunning = "Knotwork is already running with this save.";

    /// <summary>Exit code of a process refused because another holds its data folder.</summary>
    public const int RefusedExitCode = 5;

    private FileStream? stream;

    private DataFolderLock(string folder, FileStream? stream, bool refused, string? problem)
    {
        Folder = folder;
        this.stream = stream;
        Refused = refused;
        Problem = problem;
    }

    /// <summary>The data folder, as a full path.</summary>
    public string Folder { get; }

    /// <summary>True while this process holds the folder.</summary>
    public bool Held => stream is not null;

    /// <summary>True when another process holds the folder: this one must not use it.</summary>
    public bool Refused { get; }

    /// <summary>
    /// Why the lock could not be taken although no other process holds it (a read-only folder, a
    /// lock path that is a directory); the process may go on unguarded. None otherwise.
    /// </summary>
    public string? Problem { get; }

    /// <summary>Takes the lock on <paramref name="folder"/>, creating the folder if it is missing.</summary>
    public static DataFolderLock Take(string folder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        var full = Path.GetFullPath(folder);
        var path = Path.Combine(full, FileName);
        try
        {
            // A folder that exists is left as it is: a refused start must write nothing into it.
            if (!Directory.Exists(full)) Directory.CreateDirectory(full);
            // A pipe in the lock's place would block the open for good; it is moved aside.
            if (DataFile.KindOf(path) == DataFileKind.Pipe) DataFile.MoveAside(path);
            var opened = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None);
            return new DataFolderLock(full, opened, refused: false, problem: null);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            return new DataFolderLock(full, null, refused: true, problem: null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new DataFolderLock(full, null, refused: false, problem: $"The save folder {full} cannot be locked ({e.Message}); another window on it would not be refused.");
        }
    }

    // Unix: flock's EWOULDBLOCK (11 on Linux, 35 on macOS) as the IOException's HResult.
    // Windows: ERROR_SHARING_VIOLATION or ERROR_LOCK_VIOLATION in the low word.
    private static bool IsHeldElsewhere(IOException e) =>
        e is not (FileNotFoundException or DirectoryNotFoundException or PathTooLongException)
        && (OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) is 32 or 33 : e.HResult is 11 or 35);

    /// <summary>Releases the lock (the OS also does at process exit).</summary>
    public void Dispose()
    {
        stream?.Dispose();
        stream = null;
    }
}
