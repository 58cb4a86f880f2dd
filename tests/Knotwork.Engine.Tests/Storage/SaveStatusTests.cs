/*
 * Checks how save failures are reported: a full disk is put into plain words, and repeated
 * failures to write a save file raise one SaveFailed, then one SaveRecovered when a save succeeds.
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
            // A buffer size of 1 turns off FileStream's own buffering, so the error comes from the
            // write or flush inside the lambda.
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
        // Using a preference first brings in the system that raises the SaveStatus events during a
        // step; save files alone do not go through it.
        PlayerPrefs.SetString("hook", "the preference system raises the events");

        File.WriteAllText(Path.Combine(tmp.Path, SaveLibrary.FilesFolderName), "a file where the folder should be");
        SaveLibrary.SaveFile("a.save", "one");
        SaveLibrary.SaveFile("a.save", "two");
        host.StepFrames(2);
        Assert.Single(failed);
        Assert.Single(host.Log.Errors, e => e.StartsWith("Progress cannot be saved: ", StringComparison.Ordinal));

        // With the blocking file gone the folder can be created, so the next save succeeds and
        // ends the failing state.
        File.Delete(Path.Combine(tmp.Path, SaveLibrary.FilesFolderName));
        SaveLibrary.SaveFile("a.save", "three");
        host.Step();
        Assert.Equal("three", SaveLibrary.LoadFile("a.save"));
        Assert.Equal(1, recovered);
        Assert.False(SaveStatus.IsFailing);
    }
}
