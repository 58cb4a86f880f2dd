// Whether the player's progress reaches the disk. The preference writer and the
// save library report every write here. The first failure after a good write is
// told once: the player's sentence (Problem, "Progress cannot be saved: the disk is
// full.") names the cause as the folder shows it (a full disk, a read-only folder,
// a folder where the file or its temporary file belongs); the log gets that sentence
// with the path and the system's message at once, and SaveFailed subscribers (the
// game's notice) get it at the end of the frame, on the main thread. Further failures
// stay quiet until a write succeeds again, which is logged and raised as
// SaveRecovered. Safe to report from any thread.
namespace Knotwork.Engine;

public static class SaveStatus
{
    private static readonly object Gate = new();
    private static readonly HashSet<string> FailingPaths = new(StringComparer.Ordinal);
    private static string? problem;
    private static bool raisedFailing; // the state SaveFailed/SaveRecovered subscribers last heard of

    static SaveStatus()
    {
        ProcessState.Register(static () =>
        {
            lock (Gate)
            {
                FailingPaths.Clear();
                problem = null;
                raisedFailing = false;
            }
            SaveFailed = null;
            SaveRecovered = null;
        });
    }

    /// <summary>Raised on the main thread when saving starts to fail, with the player's sentence (<see cref="Problem"/>).</summary>
    public static event Action<string>? SaveFailed;

    /// <summary>Raised on the main thread when a write succeeds after a failure.</summary>
    public static event Action? SaveRecovered;

    /// <summary>True while the newest write of some file failed.</summary>
    public static bool IsFailing
    {
        get { lock (Gate) return FailingPaths.Count > 0; }
    }

    /// <summary>The player's sentence of the current failure ("Progress cannot be saved: the disk is full."), or none while saving works.</summary>
    public static string? Problem
    {
        get { lock (Gate) return problem; }
    }

    /// <param name="cause">The file whose state explains the failure, when it is not <paramref name="path"/> itself.</param>
    internal static void ReportFailure(string path, Exception e, string? cause = null)
    {
        string? told = null;
        lock (Gate)
        {
            if (FailingPaths.Count == 0)
            {
                problem = $"Progress cannot be saved: {Reason(cause ?? path, e)}.";
                told = $"{problem} The game goes on and saves again as soon as it can. ({path}: {e.Message})";
            }
            FailingPaths.Add(path);
        }
        if (told is not null) Log.Error(told);
    }

    internal static void ReportSuccess(string path)
    {
        bool recovered;
        lock (Gate)
        {
            recovered = FailingPaths.Remove(path) && FailingPaths.Count == 0;
            if (recovered) problem = null;
        }
        if (recovered) Log.Info("Progress is saved again.");
    }

    /// <summary>Raises SaveFailed or SaveRecovered when the state changed since the last call; main thread.</summary>
    internal static void DispatchChanges()
    {
        string? failing;
        lock (Gate)
        {
            failing = problem;
            if ((failing is not null) == raisedFailing) return;
            raisedFailing = failing is not null;
        }
        if (failing is not null) SaveFailed?.Invoke(failing);
        else SaveRecovered?.Invoke();
    }

    /// <summary>
    /// Why writing <paramref name="path"/> failed, in words a player understands: first what stands
    /// in the way on disk (a folder where the file or its temporary file belongs, a file where a
    /// folder belongs), then what the error says.
    /// </summary>
    internal static string Reason(string path, Exception e)
    {
        try
        {
            if (Directory.Exists(path)) return $"a folder named '{Path.GetFileName(path)}' is where its file belongs";
            var temp = path + DurableFile.TempSuffix;
            if (Directory.Exists(temp)) return $"a folder named '{Path.GetFileName(temp)}' is in the way";
            for (var folder = Path.GetDirectoryName(path); !string.IsNullOrEmpty(folder); folder = Path.GetDirectoryName(folder))
            {
                if (File.Exists(folder)) return $"a file named '{Path.GetFileName(folder)}' is where a folder belongs";
                if (Directory.Exists(folder)) break;
            }
        }
        catch (Exception probe) when (probe is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // The folder cannot even be looked at: the error alone says why.
        }
        return Reason(e);
    }

    /// <summary>What the error says went wrong, in words a player understands.</summary>
    internal static string Reason(Exception e)
    {
        const int ENOSPC = 28, EDQUOT = 122, EROFS = 30, EACCES = 13, EPERM = 1;
        const int ERROR_HANDLE_DISK_FULL = 0x27, ERROR_DISK_FULL = 0x70, ERROR_WRITE_PROTECT = 0x13;
        var code = e.HResult;
        var windows = OperatingSystem.IsWindows();
        if (e is IOException)
        {
            if (windows ? (code & 0xFFFF) is ERROR_DISK_FULL or ERROR_HANDLE_DISK_FULL : code is ENOSPC or EDQUOT)
                return "the disk is full";
            if (windows ? (code & 0xFFFF) == ERROR_WRITE_PROTECT : code == EROFS) return "the disk of the data folder is read-only";
            if (!windows && code is EACCES or EPERM) return "the data folder is read-only";
        }
        if (e is UnauthorizedAccessException) return "the data folder is read-only";
        if (e is DirectoryNotFoundException) return "the data folder is missing";
        return "the file could not be written";
    }
}
