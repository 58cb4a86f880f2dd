namespace Knotwork.Engine.Tests.Storage;

public class DataFolderLockTests
{
    private static string[] Listing(string folder) =>
        Directory.EnumerateFileSystemEntries(folder).Order(StringComparer.Ordinal)
            .Select(p => $"{Path.GetFileName(p)} {File.GetLastWriteTimeUtc(p).Ticks} {(File.Exists(p) ? new FileInfo(p).Length : -1)}").ToArray();

    // The lock belongs to an open file, not to the process: a second take in the same process is
    // refused like another process's would be, and leaves the folder exactly as it was.
    [Fact]
    public void A_held_folder_refuses_a_second_take_without_touching_it_and_is_free_again_once_released()
    {
        using var tmp = new TempFolder();
        File.WriteAllText(tmp.PrefsFile, "{}");
        var first = DataFolderLock.Take(tmp.Path);
        Assert.True(first.Held);
        var before = Listing(tmp.Path);

        using (var second = DataFolderLock.Take(tmp.Path))
        {
            Assert.True(second.Refused);
            Assert.False(second.Held);
            Assert.Null(second.Problem);
        }
        Assert.Equal(before, Listing(tmp.Path));

        first.Dispose();
        using var third = DataFolderLock.Take(tmp.Path);
        Assert.True(third.Held);
    }

    [Fact]
    public void A_missing_folder_is_made_and_held()
    {
        using var tmp = new TempFolder();
        var folder = Path.Combine(tmp.Path, "new", "save");

        using var held = DataFolderLock.Take(folder);

        Assert.True(held.Held);
        Assert.Equal(Path.GetFullPath(folder), held.Folder);
        Assert.True(File.Exists(Path.Combine(folder, DataFolderLock.FileName)));
    }

    // A folder the lock file cannot be made in is not "another window": the start goes on, told why.
    [Fact]
    public void A_lock_path_that_cannot_be_opened_is_a_problem_named_not_a_refusal()
    {
        using var tmp = new TempFolder();
        Directory.CreateDirectory(tmp.File(DataFolderLock.FileName));

        using var held = DataFolderLock.Take(tmp.Path);

        Assert.False(held.Held);
        Assert.False(held.Refused);
        Assert.Contains(tmp.Path, held.Problem);
    }
}
