/*
 * Checks that a save folder has one holder at a time, across real processes. One test holds the
 * lock here and starts the tools on the same folder; the other lets a child hold it, kills the
 * child and takes the lock over.
 */
using System.Diagnostics;
using Knotwork.Engine;

namespace Knotwork.Tools.Tests;

// Two processes on one save: the tools' executable beside this test process.
public sealed class SaveFolderLockTests : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("knotwork-lock-").FullName;

    public void Dispose() => Directory.Delete(data, recursive: true);

    private static Process Start(params string[] args)
    {
        var exe = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Knotwork.Tools.exe" : "Knotwork.Tools");
        var start = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        return Process.Start(start)!;
    }

    /// <summary>
    /// Name and last write time of each entry directly in the folder, in a fixed order, so that an
    /// added, removed or rewritten file makes two listings differ.
    /// </summary>
    private string[] Listing() =>
        Directory.EnumerateFileSystemEntries(data).Order(StringComparer.Ordinal)
            .Select(p => $"{Path.GetFileName(p)} {File.GetLastWriteTimeUtc(p).Ticks}").ToArray();

    [Fact]
    public void A_second_process_on_a_held_save_is_refused_and_writes_nothing_there()
    {
        using var held = DataFolderLock.Take(data);
        // Listed only once the lock is held, so that anything taking it leaves in the folder
        // counts as already there.
        var before = Listing();

        using var second = Start("autoplay", "--levels", "1", "--data-dir", data);
        var errors = second.StandardError.ReadToEnd();
        Assert.True(second.WaitForExit(60_000));

        Assert.Equal(DataFolderLock.RefusedExitCode, second.ExitCode);
        Assert.Equal(DataFolderLock.AlreadyRunning, errors.Trim());
        Assert.Equal(before, Listing());
    }

    // The lock is the OS's: it goes with the process, however the process ends.
    [Fact]
    public void A_killed_holder_blocks_no_one()
    {
        using var holder = Start("save-torture", "--child", "--data-dir", data);
        // Reading this line blocks until the child reports ready; without the wait, the attempt
        // below could win the lock first.
        Assert.StartsWith("ready ", holder.StandardOutput.ReadLine());
        // A refused Take returns an object saying so instead of throwing.
        using (var whileAlive = DataFolderLock.Take(data)) Assert.True(whileAlive.Refused);

        holder.Kill();
        Assert.True(holder.WaitForExit(30_000));

        using var after = DataFolderLock.Take(data);
        Assert.True(after.Held);
    }
}
