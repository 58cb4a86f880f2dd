// The background writer of one preference store. The store hands it whole
// snapshots (the file's bytes, tagged with the store's change counter); a pool
// thread writes them with DurableFile, always the newest one: snapshots handed in
// while a write runs replace one another, so a burst of saves costs one more write,
// not one per save. A failed write is reported to SaveStatus (told once until a
// write succeeds) and dropped; the store retries with its next change, its next
// flush, or the periodic retry of PreferenceSystem. With KeepBackup set, writes leave
// the backup file as it is instead of rotating the old file into it.
namespace Knotwork.Engine;

internal sealed class PreferenceWriter
{
    private readonly object gate = new();
    private readonly string path;
    private readonly string backupPath;
    private byte[]? pending;
    private long pendingVersion;
    private bool running;
    private long durableVersion;

    public PreferenceWriter(string path, string backupPath)
    {
        this.path = path;
        this.backupPath = backupPath;
    }

    /// <summary>Called on the writer's thread before each write (tests hold the writer here).</summary>
    internal Action? BeforeWrite { get; set; }

    /// <summary>When set, writes no longer move the old file into the backup (the store keeps a backup it restored from).</summary>
    public bool KeepBackup
    {
        get => Volatile.Read(ref keepBackup);
        set => Volatile.Write(ref keepBackup, value);
    }

    private bool keepBackup;

    /// <summary>Change counter of the newest snapshot that reached the disk.</summary>
    public long DurableVersion { get { lock (gate) return durableVersion; } }

    /// <summary>Snapshots handed in.</summary>
    public int Submitted { get { lock (gate) return submitted; } }

    /// <summary>Snapshots replaced by a newer one before they were written.</summary>
    public int Coalesced { get { lock (gate) return coalesced; } }

    /// <summary>Writes that reached the disk.</summary>
    public int Completed { get { lock (gate) return completed; } }

    /// <summary>Writes that failed (and were logged).</summary>
    public int Failed { get { lock (gate) return failed; } }

    /// <summary>True when the newest write failed (cleared by the next one that succeeds).</summary>
    public bool LastWriteFailed { get { lock (gate) return lastWriteFailed; } }

    /// <summary>True while a snapshot waits or is being written.</summary>
    public bool Busy { get { lock (gate) return running; } }

    private int submitted;
    private int coalesced;
    private int completed;
    private int failed;
    private bool lastWriteFailed;

    /// <summary>Queues <paramref name="snapshot"/> to be written, replacing one that has not started yet.</summary>
    public void Submit(byte[] snapshot, long version)
    {
        bool start;
        lock (gate)
        {
            if (pending is not null) coalesced++;
            pending = snapshot;
            pendingVersion = version;
            submitted++;
            start = !running;
            running = true;
        }
        if (start) ThreadPool.UnsafeQueueUserWorkItem(static w => w.Run(), this, preferLocal: false);
    }

    /// <summary>Blocks until nothing waits or is being written; false if <paramref name="timeout"/> passed first.</summary>
    public bool WaitForWrites(TimeSpan timeout)
    {
        var deadline = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        lock (gate)
        {
            while (running)
            {
                var left = deadline - Environment.TickCount64;
                if (left <= 0 || !Monitor.Wait(gate, TimeSpan.FromMilliseconds(left))) return !running;
            }
            return true;
        }
    }

    private void Run()
    {
        while (true)
        {
            byte[] snapshot;
            long version;
            lock (gate)
            {
                if (pending is null)
                {
                    running = false;
                    Monitor.PulseAll(gate);
                    return;
                }
                snapshot = pending;
                version = pendingVersion;
                pending = null;
            }
            try
            {
                BeforeWrite?.Invoke();
                DurableFile.Write(path, snapshot, KeepBackup ? null : backupPath);
                lock (gate)
                {
                    completed++;
                    lastWriteFailed = false;
                    if (version > durableVersion) durableVersion = version;
                }
                Report(null);
            }
            catch (Exception e)
            {
                lock (gate)
                {
                    failed++;
                    lastWriteFailed = true;
                }
                Report(e);
            }
        }
    }

    private void Report(Exception? failure)
    {
        try
        {
            if (failure is null) SaveStatus.ReportSuccess(path);
            else SaveStatus.ReportFailure(path, failure);
        }
        catch
        {
            // A failing log sink must not stop the writer: the loop above has to reach its end.
        }
    }
}
