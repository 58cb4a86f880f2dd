// Crash-safe replacement of a whole file. A write goes to "<path>.tmp" in the same
// folder, is flushed to the disk, then renamed over the target, and finally the
// folder itself is flushed so the rename survives a power cut. At every moment the
// target holds either the old or the new content, never a mix.
//
// With a backup path the old target is kept under that name (File.Replace: on Linux
// a hard link of the old file, then the rename, so the target never disappears).
//
// Folder flush: on Linux and macOS the folder is opened read-only and fsync'ed
// through libc. Windows has no such call in the base library; NTFS journals the
// rename itself, so there it is skipped.
using System.Runtime.InteropServices;

namespace Knotwork.Engine;

internal static class DurableFile
{
    public const string TempSuffix = ".tmp";

    // Set once the libc calls turn out to be missing (unusual Unix); the flush is then skipped.
    private static volatile bool folderFlushUnavailable = OperatingSystem.IsWindows();

    /// <summary>Replaces <paramref name="path"/> with <paramref name="bytes"/>; the folder is created when missing.</summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes, string? backupPath = null)
    {
        var folder = Path.GetDirectoryName(path)!;
        Directory.CreateDirectory(folder);
        var temp = path + TempSuffix;
        try
        {
            using var stream = DataFile.Create(temp, bufferSize: 1);
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        catch
        {
            // A half-written temporary file would only hold space a full disk needs back.
            TryDelete(temp);
            throw;
        }
        if (backupPath is not null && File.Exists(path)) File.Replace(temp, path, backupPath, ignoreMetadataErrors: true);
        else File.Move(temp, path, overwrite: true);
        FlushFolder(folder);
    }

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the next write, which truncates it.
        }
    }

    /// <summary>Forces the folder's entries (renames, new files) to the disk where the platform allows it.</summary>
    public static void FlushFolder(string folder)
    {
        if (folderFlushUnavailable) return;
        int fd;
        try
        {
            fd = Native.open(folder, 0 /* O_RDONLY */);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            folderFlushUnavailable = true;
            return;
        }
        if (fd < 0) throw new IOException($"Cannot open folder '{folder}' to flush it (errno {Marshal.GetLastPInvokeError()}).");
        try
        {
            if (Native.fsync(fd) != 0) throw new IOException($"Cannot flush folder '{folder}' to disk (errno {Marshal.GetLastPInvokeError()}).");
        }
        finally
        {
            Native.close(fd);
        }
    }

    private static class Native
    {
        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(int fd);

        [DllImport("libc", SetLastError = true)]
        public static extern int close(int fd);
    }
}
