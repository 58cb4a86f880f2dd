// The crash report: what it holds, where it goes when its name is taken or the data
// folder cannot be written, and the recent log lines it quotes.
using Knotwork.Engine.Tests.Storage;

namespace Knotwork.Engine.Tests.Core;

public class CrashReportTests
{
    /// <summary>
    /// Throws and catches the exception instead of only constructing it, because .NET fills in the
    /// stack trace on throw; the report test looks for this method's name in that trace.
    /// </summary>
    private static Exception Thrown()
    {
        try
        {
            throw new InvalidOperationException("the rope came loose");
        }
        catch (Exception e)
        {
            return e;
        }
    }

    [Theory]
    [InlineData(true, "Save: written to disk before the report")]
    [InlineData(false, "Save: could not be written to disk")]
    [InlineData(null, "Save: not flushed")]
    public void The_report_names_the_time_version_system_save_exception_and_last_log_lines(bool? saved, string saveLine)
    {
        // The version is static state shared by the whole process, so the old value is kept and
        // the finally puts it back even when building the report throws.
        var before = Application.Version;
        Application.Version = "4.5.6";
        string text;
        try
        {
            text = CrashReport.Text(Thrown(), new DateTime(2027, 1, 4, 22, 5, 9, DateTimeKind.Utc), saved, ["12:00:00.000 INFO first", "12:00:01.000 ERROR second"]);
        }
        finally
        {
            Application.Version = before;
        }

        var lines = text.Split(Environment.NewLine);
        Assert.Contains("Time: 2027-01-04 22:05:09 UTC", lines);
        Assert.Contains(lines, l => l.StartsWith("Version: 4.5.6", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("OS: ", StringComparison.Ordinal) && l.Contains(".NET", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith(saveLine, StringComparison.Ordinal));
        Assert.Contains("System.InvalidOperationException: the rope came loose", text);
        Assert.Contains(nameof(Thrown), text); // the stack trace
        // Skips to the heading, drops the heading itself and takes exactly two lines, so the
        // quoted log lines must follow it directly and in the order given.
        Assert.Equal(["12:00:00.000 INFO first", "12:00:01.000 ERROR second"], lines.SkipWhile(l => l != "Last log lines:").Skip(1).Take(2));
    }

    [Fact]
    public void Reports_of_the_same_second_do_not_overwrite_each_other()
    {
        using var tmp = new TempFolder();
        // Three writes in a row normally fall in one second and compete for one name, which is why
        // the pattern below allows a numeric suffix. ToList runs the writes once; a lazy sequence
        // would write new reports each time an assertion enumerated it.
        var paths = Enumerable.Range(0, 3).Select(_ => CrashReport.Write(Thrown(), true, [], tmp.Path)).ToList();

        Assert.Equal(3, paths.Distinct().Count());
        Assert.All(paths, p =>
        {
            Assert.Equal(tmp.Path, Path.GetDirectoryName(p));
            Assert.Matches(@"^crash-\d{8}-\d{6}(-\d+)?\.txt$", Path.GetFileName(p));
            Assert.Contains("the rope came loose", File.ReadAllText(p));
        });
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_sends_the_report_to_the_temporary_folder()
    {
        using var tmp = new TempFolder();
        // A plain file stands where the parent folder would be, so no folder can be made below it,
        // whatever rights the test runs with.
        var blocked = tmp.File("not-a-folder");
        File.WriteAllText(blocked, "a file where the folder should be");

        var path = CrashReport.Write(Thrown(), false, [], Path.Combine(blocked, "knotwork"));
        try
        {
            // GetTempPath usually ends in a separator and GetDirectoryName does not, so the
            // separator is trimmed before comparing.
            Assert.Equal(Path.GetFullPath(Path.GetTempPath()).TrimEnd(Path.DirectorySeparatorChar), Path.GetDirectoryName(path));
            Assert.Contains("the rope came loose", File.ReadAllText(path));
        }
        finally
        {
            // This report lies in the system's temporary folder, outside tmp, so the test removes
            // it itself.
            File.Delete(path);
        }
    }

    [Theory]
    [InlineData(3, 2, new[] { "m0", "m1" })]
    [InlineData(3, 3, new[] { "m0", "m1", "m2" })]
    [InlineData(3, 7, new[] { "m4", "m5", "m6" })]
    public void Recent_lines_keep_the_newest_entries_oldest_first(int capacity, int written, string[] kept)
    {
        var recent = new RecentLog(capacity);
        for (var i = 0; i < written; i++) recent.Write(new LogEntry(i % 2 == 0 ? LogLevel.Info : LogLevel.Error, "m" + i));

        // The message is the last word of a line, which works because the messages contain no
        // spaces.
        Assert.Equal(kept, recent.Lines.Select(l => l.Split(' ')[^1]));
        // Levels alternate from Info at index 0, so an odd count ends on Info: 7 entries end with
        // m6 as INFO, 2 entries end with m1 as ERROR.
        Assert.EndsWith(written % 2 == 1 ? "INFO " + kept[^1] : "ERROR " + kept[^1], recent.Lines[^1]);
    }
}
