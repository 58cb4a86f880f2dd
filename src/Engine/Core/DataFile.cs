// Safe access to the files of the user data folder, for every reader and writer there.
// Only regular files are read: open() on a named pipe blocks until a writer comes, and a
// device such as /dev/zero never ends, so either would stop the game for good. Every read
// is bounded, so a huge file gives an error, not an out-of-memory. A pipe in a writer's
// way is moved aside (an append) or deleted (a file replaced whole); nothing is renamed
// or deleted outside the entry the caller named, so a device node is never touched.
//
// The file type comes from statx(2) on Linux (followed through links; its record has
// the same layout on every architecture, unlike stat's). Where statx is not available,
// .NET cannot tell a pipe from a regular file (both report "Normal", 0 bytes), so a
// path that reports zero bytes is never opened for reading (a regular empty file has
// nothing to read) and is moved aside before an append. Windows keeps pipes and
// devices out of the file system, so there every existing file is taken as regular.
using System.Globalization;
using System.Runtime.InteropServices;

namespace Knotwork.Engine;

public static class DataFile
{
    /// <summary>The bound of a small data file (a seed, an id, a secret).</summary>
    public const int SmallFileLimit = 64 * 1024;

    /// <summary>Infix of the name a path that cannot be used is moved to ("knotwork.log.unusable-…").</summary>
    public const string UnusableSuffix = ".unusable-";

    // Set once the libc call turns out to be missing; the length rule is used from then on.
    private static volatile bool statxUnavailable = !OperatingSystem.IsLinux();

    /// <summary>What <paramref name="path"/> holds, following symbolic links to their final target.</summary>
    public static DataFileKind KindOf(string path) => Probe(path).Kind;

    /// <summary>The kind of the path and, for a file, its length in bytes (both of the link's final target).</summary>
    private static (DataFileKind Kind, long Length) Probe(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (!statxUnavailable)
        {
            var probed = Statx(path);
            if (probed is not null) return probed.Value;
        }
        if (Directory.Exists(path)) return (DataFileKind.Folder, 0);
        if (!File.Exists(path)) return (DataFileKind.Missing, 0);
        var target = File.ResolveLinkTarget(path, returnFinalTarget: true)?.FullName ?? path;
        var length = File.Exists(target) ? new FileInfo(target).Length : 0;
        return (OperatingSystem.IsWindows() ? DataFileKind.Regular : DataFileKind.Unknown, length);
    }

    /// <summary>
    /// Reads the whole file at <paramref name="path"/>, at most <paramref name="maxBytes"/> bytes. A folder,
    /// a pipe or a device, a file past the bound or one that cannot be read is <see cref="DataFileReadStatus.Damaged"/>
    /// with the reason; a file of zero bytes reads as empty without being opened.
    /// </summary>
    public static DataFileRead Read(string path, int maxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxBytes);
        var (kind, length) = Probe(path);
        switch (kind)
        {
            case DataFileKind.Missing: return new DataFileRead(DataFileReadStatus.Missing, [], null);
            case DataFileKind.Folder: return Damaged("it is a folder, not a file");
            case DataFileKind.Pipe: return Damaged("it is not a regular file but a pipe");
            case DataFileKind.Device: return Damaged("it is not a regular file but a device");
        }
        try
        {
            if (length == 0) return new DataFileRead(DataFileReadStatus.Read, [], null);
            if (length > maxBytes) return Damaged(TooLarge(length, maxBytes));
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1);
            var buffer = new byte[length + 1];
            var total = 0;
            int got;
            // The length may have changed since it was asked; the bound holds whatever the file does.
            while (total < buffer.Length && (got = stream.Read(buffer, total, buffer.Length - total)) > 0)
            {
                total += got;
                if (total == buffer.Length && total <= maxBytes) Array.Resize(ref buffer, Math.Min(maxBytes + 1, buffer.Length * 2));
            }
            if (total > maxBytes) return Damaged(TooLarge(total, maxBytes));
            return new DataFileRead(DataFileReadStatus.Read, buffer.AsSpan(0, total).ToArray(), null);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return new DataFileRead(DataFileReadStatus.Missing, [], null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Damaged($"it cannot be read: {e.Message}");
        }
    }

    /// <summary>
    /// Opens <paramref name="path"/> for appending, creating it (and its folder) when missing. A pipe
    /// there, or a zero-byte path where the type is unknown, is first moved aside: its new name comes
    /// back in <paramref name="setAside"/> for the caller to log. A character device is written to as
    /// it is (a log linked to /dev/null is a wish for no log); a block device is refused.
    /// </summary>
    /// <exception cref="IOException">The path is a folder or a block device, or it cannot be opened or moved aside.</exception>
    public static FileStream OpenAppend(string path, out string? setAside)
    {
        setAside = null;
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var (kind, length) = Probe(path);
        switch (kind)
        {
            case DataFileKind.Folder:
                throw new IOException($"'{path}' is a folder, not a file.");
            case DataFileKind.Device when IsBlockDevice(path):
                throw new IOException($"'{path}' is a disk device, not a file.");
            case DataFileKind.Pipe:
            case DataFileKind.Unknown when length == 0:
                setAside = MoveAside(path);
                break;
        }
        return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
    }

    /// <summary>
    /// Creates <paramref name="path"/> afresh for a whole new content (a temporary file, a file replaced
    /// whole): a pipe or a link to a device there is deleted first, never opened.
    /// </summary>
    /// <exception cref="IOException">The path is a folder or a device itself, or it cannot be created.</exception>
    public static FileStream Create(string path, int bufferSize = 4096)
    {
        var kind = KindOf(path);
        if (kind == DataFileKind.Folder) throw new IOException($"'{path}' is a folder, not a file.");
        if (kind == DataFileKind.Device && !IsLink(path)) throw new IOException($"'{path}' is a device, not a file.");
        if (kind is DataFileKind.Pipe or DataFileKind.Device or DataFileKind.Unknown) File.Delete(path);
        return new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize);
    }

    /// <summary>Renames <paramref name="path"/> to a free "path.unusable-&lt;UTC time&gt;" name and returns it.</summary>
    public static string MoveAside(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var name = path + UnusableSuffix + stamp;
        for (var n = 2; Path.Exists(name); n++) name = path + UnusableSuffix + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        File.Move(path, name, overwrite: false);
        return name;
    }

    private static bool IsLink(string path) => new FileInfo(path).LinkTarget is not null;

    private static DataFileRead Damaged(string problem) => new(DataFileReadStatus.Damaged, [], problem);

    private static string TooLarge(long length, int maxBytes) =>
        $"it holds {length.ToString(CultureInfo.InvariantCulture)} bytes or more, past the {maxBytes.ToString(CultureInfo.InvariantCulture)} bytes it may hold";

    // ----- statx ---------------------------------------------------------------------------

    private const int AtFdCwd = -100;
    private const uint StatxType = 0x1, StatxSize = 0x200;
    private const int ModeOffset = 28, SizeOffset = 40; // u16 stx_mode, u64 stx_size
    private const int FileTypeMask = 0xF000, RegularType = 0x8000, FolderType = 0x4000;
    private const int CharDeviceType = 0x2000, BlockDeviceType = 0x6000;
    private const int ENOENT = 2, ENOTDIR = 20;

    private static bool IsBlockDevice(string path)
    {
        var record = new byte[256];
        return Native.statx(AtFdCwd, path, 0, StatxType, record) == 0
            && (BitConverter.ToUInt16(record, ModeOffset) & FileTypeMask) == BlockDeviceType;
    }

    /// <summary>What statx reports, or none when it cannot tell (the caller falls back).</summary>
    private static (DataFileKind, long)? Statx(string path)
    {
        var record = new byte[256];
        int result;
        try
        {
            result = Native.statx(AtFdCwd, path, 0, StatxType | StatxSize, record);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            statxUnavailable = true;
            return null;
        }
        if (result != 0)
            return Marshal.GetLastPInvokeError() is ENOENT or ENOTDIR ? (DataFileKind.Missing, 0) : null;
        var type = BitConverter.ToUInt16(record, ModeOffset) & FileTypeMask;
        var kind = type switch
        {
            RegularType => DataFileKind.Regular,
            FolderType => DataFileKind.Folder,
            CharDeviceType or BlockDeviceType => DataFileKind.Device,
            _ => DataFileKind.Pipe,
        };
        return (kind, kind == DataFileKind.Regular ? (long)BitConverter.ToUInt64(record, SizeOffset) : 0);
    }

    private static class Native
    {
        [DllImport("libc", SetLastError = true)]
        public static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] record);
    }
}
