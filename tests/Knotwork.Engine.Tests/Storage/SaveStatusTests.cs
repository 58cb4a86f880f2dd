/*
 * Checks how a failed save is put into words and announced: SaveStatus.Reason turns an error into
 * a cause, Problem holds the player's sentence while saving fails, and the events tell of failure
 * and recovery once each. The tests cause real failures in a temporary data folder, with a file or
 * folder in the way or an immutable folder, and then remove the cause. Preferences are written in
 * the background, so those tests wait for the writer and run another frame before they look at the
 * status. Tests that need Linux or Unix features return early elsewhere.
 */
namespace Knotwork.Engine.Tests.Storage;

public class SaveStatusTests
{
    [Fact]
    public void A_full_disk_is_told_in_words()
    {
        if (!File.Exists("/dev/full")) return; // Linux: every write to /dev/full fails with ENOSPC.
        var e = Assert.ThrowsAny<IOException>(() =>
        {
            // A buffer size of 1 turns off the stream's own buffering, so the error comes from the
            // write or the flush and not later from closing the stream.
            using var stream = new FileStream("/dev/full", FileMode.Open, FileAccess.Write, FileShare.ReadWrite, bufferSize: 1);
            stream.Write(new byte[16]);
            stream.Flush(flushToDisk: true);
        });
        Assert.Equal("the disk is full", SaveStatus.Reason(e));
    }

    [Fact]
    public void A_save_file_that_cannot_be_written_is_told_once_and_its_recovery_raised()
    {
        using var tmp = new TempFolder();
        using var host = tmp.Host();
        var failed = new List<string>();
        var recovered = 0;
        SaveStatus.SaveFailed += failed.Add;
        SaveStatus.SaveRecovered += () => recovered++;
        PlayerPrefs.SetString("hook", "the preference system raises the events");

        // A file with the name of the save folder makes the next two saves fail. SaveFile does not
        // throw for this; the failure shows only in the log and the status.
        File.WriteAllText(Path.Combine(tmp.Path, SaveLibrary.FilesFolderName), "a file where the folder should be");
        SaveLibrary.SaveFile("a.save", "one");
        SaveLibrary.SaveFile("a.save", "two");
        host.StepFrames(2);
        // Two failed saves in a row count as one period of failure, so there is one event and one
        // message.
        Assert.Single(failed);
        Assert.Single(host.Log.Errors, e => e.StartsWith("Progress cannot be saved: ", StringComparison.Ordinal));

        File.Delete(Path.Combine(tmp.Path, SaveLibrary.FilesFolderName));
        // A save that succeeds ends the failure; the step after it lets the recovery event reach
        // its subscriber.
        SaveLibrary.SaveFile("a.save", "three");
        host.Step();
        Assert.Equal("three", SaveLibrary.LoadFile("a.save"));
        Assert.Equal(1, recovered);
        Assert.False(SaveStatus.IsFailing);
    }

    // What stands in the way in a real data folder, and the player's sentence it gives.
    public static TheoryData<string, string> Obstacles => new()
    {
        { "prefs.json/", "Progress cannot be saved: a folder named 'prefs.json' is where its file belongs." },
        { "prefs.json.tmp/", "Progress cannot be saved: a folder named 'prefs.json.tmp' is in the way." },
    };

    /// <summary>
    /// The obstacle's trailing slash marks it as a folder in the table and is cut off before the
    /// path is built. Each sentence must name the thing in the way, so that the player can remove
    /// it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Obstacles))]
    public void A_folder_in_the_way_is_named_while_saving_fails_and_saving_resumes_when_it_goes(string obstacle, string sentence)
    {
        using var tmp = new TempFolder();
        var blocking = tmp.File(obstacle.TrimEnd('/'));
        Directory.CreateDirectory(Path.Combine(blocking, "inside")); // not empty, as a stray folder may be
        using var host = tmp.Host();
        var told = new List<string>();
        SaveStatus.SaveFailed += told.Add;

        PlayerPrefs.SetString("a", "1");
        host.Step();
        Assert.True(PlayerPrefs.WaitForWrites());
        host.Step();
        Assert.Equal(sentence, SaveStatus.Problem);
        Assert.Equal(new[] { sentence }, told);
        // Only messages about progress are counted, so other errors logged because of the obstacle
        // do not matter here.
        Assert.StartsWith(sentence + " The game goes on", Assert.Single(host.Log.Errors, e => e.StartsWith("Progress", StringComparison.Ordinal)));

        Directory.Delete(blocking, recursive: true);
        // No preference changes after the folder is gone, so the file can only come from the
        // periodic retry.
        host.RunFor(PreferenceSystem.RetrySeconds + 0.1f);
        Assert.True(PlayerPrefs.WaitForWrites());
        host.Step();
        Assert.Null(SaveStatus.Problem);
        Assert.Contains("\"a\": \"1\"", File.ReadAllText(tmp.PrefsFile));
    }

    // Causes the error alone tells, as the system reports them (a full disk, a read-only disk, no permission).
    public static TheoryData<Exception, string> Errors => new()
    {
        { new IOException("No space left on device", 28), "the disk is full" },
        { new IOException("Read-only file system", 30), "the disk of the data folder is read-only" },
        { new IOException("Permission denied", 13), "the data folder is read-only" },
        { new UnauthorizedAccessException("Access to the path is denied."), "the data folder is read-only" },
        { new DirectoryNotFoundException("gone"), "the data folder is missing" },
        { new IOException("Input/output error", 5), "the file could not be written" },
    };

    [Theory]
    [MemberData(nameof(Errors))]
    public void An_error_is_told_by_its_cause(Exception error, string reason)
    {
        if (OperatingSystem.IsWindows()) return; // the codes above are the Unix ones
        using var tmp = new TempFolder();
        // This overload also takes the path of the file. Nothing stands in the way there and the
        // folder exists, so the answer has to come from the error: code 28, for example, gives
        // "the disk is full".
        Assert.Equal(reason, SaveStatus.Reason(tmp.PrefsFile, error));
    }

    [Fact]
    public void A_read_only_data_folder_is_named_as_such_and_saving_resumes_when_it_may_be_written_again()
    {
        using var tmp = new TempFolder();
        using var host = tmp.Host();
        // A first save succeeds, so the later failure can only come from the folder's changed
        // state.
        PlayerPrefs.SetString("a", "1");
        host.Step();
        Assert.True(PlayerPrefs.WaitForWrites());
        // An immutable folder refuses new files even to root; without chattr (or its support) there is nothing to test.
        if (!Chattr("+i", tmp.Path)) return;
        try
        {
            PlayerPrefs.SetString("a", "2");
            host.Step();
            Assert.True(PlayerPrefs.WaitForWrites());
            host.Step();
            Assert.Equal("Progress cannot be saved: the data folder is read-only.", SaveStatus.Problem);
        }
        finally
        {
            // Must run even when a check fails: while the folder is immutable, the temporary
            // folder cannot be deleted.
            Chattr("-i", tmp.Path);
        }
        host.RunFor(PreferenceSystem.RetrySeconds + 0.1f);
        Assert.True(PlayerPrefs.WaitForWrites());
        host.Step();
        Assert.Null(SaveStatus.Problem);
        Assert.Contains("\"a\": \"2\"", File.ReadAllText(tmp.PrefsFile));
    }

    /// <summary>
    /// Returns true only if the flag was really changed. Another system, a missing tool, a lack of
    /// rights or a file system without support give false, and the caller then ends the test early.
    /// </summary>
    private static bool Chattr(string change, string path)
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            using var chattr = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("chattr", [change, path])
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            })!;
            chattr.WaitForExit(10_000);
            // HasExited is asked first because ExitCode throws while the process is still running,
            // as it may be after the ten seconds.
            return chattr.HasExited && chattr.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false; // no chattr on this machine
        }
    }
}

