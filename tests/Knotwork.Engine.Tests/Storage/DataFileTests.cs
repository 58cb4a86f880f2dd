// Odd things in the data folder: pipes, devices, folders, huge files. Nothing may block or
// read without end; each is told as damaged and, for writers, moved aside.
using System.Runtime.InteropServices;
using System.Text;

namespace Knotwork.Engine.Tests.Storage;

/// <summary>
/// Tests that need a pipe or a device return early where Pipe gives false or the system is not
/// Linux; they then count as passed without having checked anything.
/// </summary>
public class DataFileTests
{
    internal static class Odd
    {
        [DllImport("libc", SetLastError = true)]
        private static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

        /// <summary>Makes a named pipe at <paramref name="path"/>; false where the platform has none.</summary>
        public static bool Pipe(string path)
        {
            // Every system but Linux counts as having no pipes, macOS included.
            if (!OperatingSystem.IsLinux()) return false;
            // C# has no octal literals: 0666 is 6*64 + 6*8 + 6 = 438, or 0x1B6. The process's
            // umask may still clear some of these bits.
            Assert.Equal(0, mkfifo(path, 0x1B6 /* 0666 */));
            return true;
        }

        /// <summary>Runs <paramref name="action"/> and fails instead of hanging when it blocks.</summary>
        public static T WithoutHanging<T>(Func<T> action)
        {
            // LongRunning asks for a thread outside the pool, so a blocked call does not use up a
            // pool thread. The call is not cancelled after the time limit; only the test goes on
            // and fails.
            var task = Task.Factory.StartNew(action, TaskCreationOptions.LongRunning);
            // If the action throws, Wait rethrows it inside an AggregateException, so a failed
            // assertion from within shows up wrapped.
            Assert.True(task.Wait(TimeSpan.FromSeconds(60)), "the call blocked");
            return task.Result;
        }

        /// <summary>
        /// The inner lambda returns a value and so binds to the generic overload; without the
        /// return 0 this method would call itself.
        /// </summary>
        public static void WithoutHanging(Action action) => WithoutHanging(() => { action(); return 0; });
    }

    /// <summary>
    /// The last column depends on the status: the exact text for Read, a part of the problem
    /// message for Damaged, and null for Missing, where it is not looked at.
    /// </summary>
    public static TheoryData<string, DataFileKind, DataFileReadStatus, string?> Paths => new()
    {
        { "regular", DataFileKind.Regular, DataFileReadStatus.Read, "abc" },
        { "empty", DataFileKind.Regular, DataFileReadStatus.Read, "" },
        { "missing", DataFileKind.Missing, DataFileReadStatus.Missing, null },
        { "folder", DataFileKind.Folder, DataFileReadStatus.Damaged, "folder" },
        { "pipe", DataFileKind.Pipe, DataFileReadStatus.Damaged, "not a regular file but a pipe" },
        { "zero", DataFileKind.Device, DataFileReadStatus.Damaged, "not a regular file but a device" },
        { "dangling", DataFileKind.Missing, DataFileReadStatus.Missing, null },
        { "link", DataFileKind.Regular, DataFileReadStatus.Read, "abc" },
        { "huge", DataFileKind.Regular, DataFileReadStatus.Damaged, "past the 16 bytes" },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void Each_kind_of_path_is_told_and_read_within_its_bound(string name, DataFileKind kind, DataFileReadStatus status, string? textOrProblem)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var tmp = new TempFolder();
        var path = tmp.File(name);
        // "missing" has no case on purpose of the table: nothing is created at its path.
        switch (name)
        {
            case "regular": File.WriteAllText(path, "abc"); break;
            case "empty": File.WriteAllText(path, ""); break;
            case "folder": Directory.CreateDirectory(path); break;
            case "pipe": Odd.Pipe(path); break;
            // A device that never ends, so a read that trusted the end of the file instead of the
            // bound would not return.
            case "zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            // The link exists but its target does not; the path must count as missing, not as
            // damaged.
            case "dangling": File.CreateSymbolicLink(path, tmp.File("nowhere")); break;
            case "link": File.WriteAllText(tmp.File("target"), "abc"); File.CreateSymbolicLink(path, tmp.File("target")); break;
            // 17 bytes is one more than the 16 allowed below, the smallest size that must be
            // refused.
            case "huge": File.WriteAllBytes(path, new byte[17]); break;
        }

        Assert.Equal(kind, DataFile.KindOf(path));
        var read = Odd.WithoutHanging(() => DataFile.Read(path, maxBytes: 16));
        Assert.Equal(status, read.Status);
        if (status == DataFileReadStatus.Read) Assert.Equal(textOrProblem, Encoding.UTF8.GetString(read.Bytes));
        if (status == DataFileReadStatus.Damaged) Assert.Contains(textOrProblem!, read.Problem);
    }

    [Fact]
    public void An_append_moves_a_pipe_aside_and_writes_a_new_file()
    {
        using var tmp = new TempFolder();
        var path = tmp.File("knotwork.log");
        if (!Odd.Pipe(path)) return;

        string? aside = null;
        // Opening a pipe for writing normally blocks until something reads from it, so a faulty
        // OpenAppend would hang here.
        Odd.WithoutHanging(() =>
        {
            using var file = DataFile.OpenAppend(path, out aside);
            file.Write("line\n"u8);
        });

        Assert.Equal(DataFileKind.Regular, DataFile.KindOf(path));
        Assert.Equal("line\n", File.ReadAllText(path));
        Assert.NotNull(aside);
        // Only the start of the new name is checked; what follows the suffix is left open.
        Assert.StartsWith(path + DataFile.UnusableSuffix, aside);
        // The pipe was moved, not deleted or replaced by a copy.
        Assert.Equal(DataFileKind.Pipe, DataFile.KindOf(aside));

        // A regular file is appended to in place.
        using (var again = DataFile.OpenAppend(path, out var none))
        {
            again.Write("more\n"u8);
            Assert.Null(none);
        }
        Assert.Equal("line\nmore\n", File.ReadAllText(path));
        // The path is the temporary folder itself: a folder is not moved aside like a pipe, the
        // call throws.
        Assert.Throws<IOException>(() => DataFile.OpenAppend(tmp.Path, out _));
    }

    [Fact]
    public void Create_replaces_a_pipe_without_opening_it()
    {
        using var tmp = new TempFolder();
        var path = tmp.File("prefs.json.tmp");
        if (!Odd.Pipe(path)) return;

        Odd.WithoutHanging(() =>
        {
            using var file = DataFile.Create(path);
            file.Write("{}"u8);
        });

        Assert.Equal(DataFileKind.Regular, DataFile.KindOf(path));
        Assert.Equal("{}", File.ReadAllText(path));

        // A link to a device is replaced; the device stays as it is.
        var id = tmp.File("attribution-device-id");
        // A write that followed the link would vanish into the device. Reading "x" back shows that
        // the link itself gave way to a regular file.
        File.CreateSymbolicLink(id, "/dev/zero");
        using (var file = DataFile.Create(id)) file.Write("x"u8);
        Assert.Equal("x", File.ReadAllText(id));
        Assert.Equal(DataFileKind.Device, DataFile.KindOf("/dev/zero"));
    }

    [Fact]
    public void The_data_folder_readers_and_writers_pass_odd_files_by()
    {
        using var tmp = new TempFolder();
        if (!Odd.Pipe(tmp.PrefsFile)) return;
        // With a pipe as the preferences file and an endless device as its backup, neither can
        // supply a value, so GetString below must fall back to "none".
        File.CreateSymbolicLink(tmp.BackupFile, "/dev/zero");
        Odd.Pipe(tmp.File("analytics.jsonl"));
        Odd.Pipe(tmp.File("knotwork.log"));
        Directory.CreateDirectory(tmp.File("Files"));
        Odd.Pipe(tmp.File("Files/record.save"));

        Odd.WithoutHanging(() =>
        {
            // The sink opens on a pipe, so it has to move that aside before "hello" can be
            // written.
            using var log = new FileLogSink(tmp.File("knotwork.log"));
            log.Write(new LogEntry(LogLevel.Info, "hello"));
            using var host = tmp.Host();
            Assert.Equal("none", PlayerPrefs.GetString("v", "none"));
            PlayerPrefs.SetString("v", "saved");
            Assert.True(PlayerPrefs.Flush());
            new JsonLinesFile("analytics.jsonl").Append(w => w.WriteString("event", "start"));
            // A damaged save gives null and an error naming the file, not an exception.
            Assert.Null(SaveLibrary.LoadFile("record.save"));

            // Both damaged preference files are kept aside, each named in the log, and saving works.
            Assert.Equal(2, Directory.GetFiles(tmp.Path, "prefs.json*.corrupt-*").Length);
            Assert.Contains(host.Log.Errors, e => e.Contains("not a regular file", StringComparison.Ordinal) && e.Contains(tmp.BackupFile, StringComparison.Ordinal));
            Assert.Contains(host.Log.Errors, e => e.Contains("record.save", StringComparison.Ordinal));
        });

        // Read after the lambda has ended, when the host and then the log sink have been disposed.
        // The value comes from the file itself, not from PlayerPrefs in memory.
        Assert.Equal("saved", PreferenceStore.ReadFile(File.ReadAllBytes(tmp.PrefsFile), out _)["v"]);
        Assert.Contains("\"event\":\"start\"", File.ReadAllText(tmp.File("analytics.jsonl")));
        var log = File.ReadAllText(tmp.File("knotwork.log"));
        // The notice about the move stands in the new log file itself, next to the entry written
        // after it.
        Assert.Contains("was not a regular file; moved it to", log);
        Assert.Contains("INFO hello", log);
    }
}
