// Whether the player's progress reaches the disk. The preference writer and the
// save library report every write here. The first failure after a good write is
// told once, in words ("Progress cannot be saved: the disk is full ..."), on the
// log at once and to SaveFailed subscribers (a toast) at the end of the frame, on
// the main thread; further failures stay quiet until a write succeeds again, which
// is logged and raised as SaveRecovered. Safe to report from any thread.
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

    /// <summary>Raised on the main thread when saving starts to fail, with the sentence the log got.</summary>
    public static event Action<string>? SaveFailed;

    /// <summary>Raised on the main thread when a write succeeds after a failure.</summary>
    public static event Action? SaveRecovered;

    /// <summary>True while the newest write of some file failed.</summary>
    public static bool IsFailing
    {
        get { lock (Gate) return FailingPaths.Count > 0; }
    }

    /// <summary>The sentence of the current failure, or none while saving works.</summary>
    public static string? Problem
    {
        get { lock (Gate) return problem; }
    }

    internal static void ReportFailure(string path, Exception e)
    {
        string? told = null;
        lock (Gate)
        {
            if (FailingPaths.Count == 0)
            {
                problem = $"Progress cannot be saved: {Reason(e)}. The game goes on and saves again as soon as it can. ({path}: {e.Message})";
                told = problem;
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

    /// <summary>What went wrong, in words a player understands.</summary>
    internal static string Reason(Exception e)
    {
        const int ENOSPC = 28, EDQUOT = 122, EROFS = 30;
        const int ERROR_HANDLE_DISK_FULL = 0x27, ERROR_DISK_FULL = 0x70;
        var code = e.HResult;
        if (e is IOException)
        {
            if (OperatingSystem.IsWindows() ? (code & 0xFFFF) is ERROR_DISK_FULL or ERROR_HANDLE_DISK_FULL : code is ENOSPC or EDQUOT)
                return "the disk is full";
            if (!OperatingSystem.IsWindows() && code == EROFS) return "the data folder is read-only";
        }
        if (e is UnauthorizedAccessException) return "the data folder may not be written (read-only or no permission)";
        if (e is DirectoryNotFoundException) return "the data folder is missing";
        return "the file could not be written";
    }
}
