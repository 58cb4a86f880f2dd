/*
 * Tests SaveLibrary, which keeps texts in two places: as binary record files in a Files folder,
 * and as entries in the preference store under the key plus "string". Expected files are spelled
 * out in hex and compared byte for byte, and damaged ones are built the same way and then loaded.
 * Failed reads and writes are logged and loading gives null, while an unacceptable file name
 * throws. Each test starts a host on its own temporary folder before calling the library, as the
 * paths follow from that folder.
 */
using System.Text;
using System.Text.Json;

namespace Knotwork.Engine.Tests.Storage;

public class SaveLibraryTests
{
    // Stream header (root id 1, header id -1, version 1.0), then the string record's tag and id 1.
    private const string Head = "00 01000000 FFFFFFFF 01000000 00000000 06 01000000";

    /// <summary>
    /// After the header come the text's length, its UTF-8 bytes and the end byte 0B. The length
    /// counts bytes, not characters: "é€" takes 2 + 3 = 5. It is stored seven bits per byte, lowest
    /// group first, with the high bit meaning that more follows, so 127 is 7F, 128 is 80 01 and
    /// 16384 is 80 80 01. The long rows sit on those borders.
    /// </summary>
    public static TheoryData<string, string> Records => new()
    {
        { "", Head + " 00 0B" },
        { "abc", Head + " 03 616263 0B" },
        { "AAAAAAAAAAAAAAAAAAAAAA==", Head + " 18 " + Hex("AAAAAAAAAAAAAAAAAAAAAA==") + " 0B" },
        { "é€", Head + " 05 C3A9 E282AC 0B" },
        { new string('x', 127), Head + " 7F " + Hex(new string('x', 127)) + " 0B" },
        { new string('x', 128), Head + " 8001 " + Hex(new string('x', 128)) + " 0B" },
        { new string('x', 16384), Head + " 808001 " + Hex(new string('x', 16384)) + " 0B" },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void A_save_file_holds_the_single_string_record_byte_for_byte(string text, string expectedHex)
    {
        using var tmp = new TempFolder();
        using var host = tmp.Host();
        SaveLibrary.SaveFile("ADF9D4782CCBCD4E7A06E221F15E1A75.save", text);

        var path = Path.Combine(tmp.Path, "Files", "ADF9D4782CCBCD4E7A06E221F15E1A75.save");
        Assert.Equal(Convert.FromHexString(expectedHex.Replace(" ", "")), File.ReadAllBytes(path));
        Assert.Equal(text, SaveLibrary.LoadFile("ADF9D4782CCBCD4E7A06E221F15E1A75.save"));
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void Files_are_replaced_whole_deleted_and_absent_when_missing()
    {
        using var tmp = new TempFolder();
        using var host = tmp.Host();
        Assert.Null(SaveLibrary.LoadFile("a.save")); // no Files folder yet
        SaveLibrary.DeleteFile("a.save");

        SaveLibrary.SaveFile("a.save", "a much longer first text");
        // The second text is shorter on purpose: writing over the old bytes without cutting the
        // file would leave the tail of the first text behind.
        SaveLibrary.SaveFile("a.save", "short");
        Assert.Equal("short", SaveLibrary.LoadFile("a.save"));
        Assert.Equal(new[] { "a.save" }, Directory.GetFiles(SaveLibrary.FilesFolder).Select(Path.GetFileName));

        SaveLibrary.DeleteFile("a.save");
        Assert.False(SaveLibrary.FileExists("a.save"));
        Assert.Null(SaveLibrary.LoadFile("a.save"));
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void A_failing_save_is_logged_with_the_library_text_and_stores_nothing()
    {
        using var tmp = new TempFolder();
        using var host = tmp.Host();
        File.WriteAllText(tmp.File("Files"), "a file where the folder should be");

        SaveLibrary.SaveFile("a.save", "text"); // does not throw

        var errors = host.Log.Errors.ToArray();
        // One failure gives two messages at once, without a frame step: the library's own text
        // with the path, then the general save status.
        Assert.Equal(2, errors.Length);
        Assert.StartsWith("Error while saving: Read ERRORS-file.\n'" + Path.Combine(tmp.Path, "Files", "a.save") + "': ", errors[0]);
        Assert.StartsWith("Progress cannot be saved: ", errors[1]);
        Assert.Null(SaveLibrary.LoadFile("a.save"));
    }

    /// <summary>
    /// The header takes bytes 0 to 16, the tag is byte 17, the id 18 to 21, and the length starts
    /// at 22, so the shortest record is 24 bytes. The last byte is set apart as the end record
    /// before the text is counted: "03 6162" leaves 1 byte of text, and "03 616263 0B 00" leaves 4.
    /// In "02 C328" the length fits, but C3 needs a continuation byte and 28 is not one.
    /// </summary>
    public static TheoryData<string, string> DamagedRecords => new()
    {
        { Head + " 03 6162", "says the text has 3 bytes, but 1 bytes sit" },
        { Head + " 03 616263", "says the text has 3 bytes, but 2 bytes sit" },
        { Head + " 03 616263 0C", "last byte is 0x0C, not the end record" },
        { Head + " 03 616263 0B 00", "says the text has 3 bytes, but 4 bytes sit" },
        { "00 01000000 FFFFFFFF 02000000 00000000 06 01000000 00 0B", "Byte 9 of the record is 0x02" },
        { "00 01000000 FFFFFFFF 01000000 00000000 07 01000000 00 0B", "Byte 17 of the record is 0x07" },
        { Head + " FFFFFFFFFF 0B", "runs over five bytes" },
        { Head + " 02 C328 0B", "not valid UTF-8" },
        { "00 01", "needs at least 24 bytes; this one has 2" },
    };

    [Theory]
    [MemberData(nameof(DamagedRecords))]
    public void A_damaged_save_file_is_logged_with_the_library_text_and_reads_as_absent(string hex, string fault)
    {
        using var tmp = new TempFolder();
        using var host = tmp.Host();
        Directory.CreateDirectory(SaveLibrary.FilesFolder);
        var path = SaveLibrary.FilePath("a.save");
        File.WriteAllBytes(path, Convert.FromHexString(hex.Replace(" ", "")));

        Assert.Null(SaveLibrary.LoadFile("a.save"));

        var error = Assert.Single(host.Log.Errors);
        Assert.StartsWith($"Error while loading: Read ERRORS-file.\n'{path}': ", error);
        Assert.Contains(fault, error);
    }

    /// <summary>
    /// Both kinds of slash are refused on every platform, even where a backslash is legal in a file
    /// name, so a name means the same everywhere.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(".")]
    [InlineData("..")]
    [InlineData("../prefs.json")]
    [InlineData("sub/a.save")]
    [InlineData("sub\\a.save")]
    [InlineData("/etc/passwd")]
    public void A_file_name_that_would_leave_the_folder_is_refused(string name)
    {
        using var tmp = new TempFolder();
        using var host = tmp.Host();
        Assert.ThrowsAny<ArgumentException>(() => SaveLibrary.SaveFile(name, "x"));
        Assert.ThrowsAny<ArgumentException>(() => SaveLibrary.LoadFile(name));
        Assert.ThrowsAny<ArgumentException>(() => SaveLibrary.DeleteFile(name));
        // The name is checked before the folder is created, so a refused call leaves no trace on
        // disk.
        Assert.False(Directory.Exists(SaveLibrary.FilesFolder));
    }

    [Fact]
    public void Text_entries_are_named_key_plus_string_in_the_preference_file()
    {
        using var tmp = new TempFolder();
        using var host = tmp.Host();
        const string Digest = "DE89F1B4BCFB8200CCEB2A5B217D3FC1";

        // A missing entry reads as null, while a stored empty text reads as "" further down;
        // callers can tell the two apart.
        Assert.Null(SaveLibrary.GetString(Digest));
        SaveLibrary.DeleteKey(Digest); // missing: no error
        SaveLibrary.SetString(Digest, "cipher+text==");
        SaveLibrary.SetString("other", "");

        Assert.Equal("cipher+text==", SaveLibrary.GetString(Digest));
        Assert.Equal("", SaveLibrary.GetString("other"));
        Assert.True(SaveLibrary.HasKey(Digest));
        Assert.True(PlayerPrefs.HasKey(Digest + "string"));
        Assert.False(PlayerPrefs.HasKey(Digest)); // the bare digest is another entry
        PlayerPrefs.SetString(Digest, "bare");
        Assert.Equal("cipher+text==", SaveLibrary.GetString(Digest));

        host.Step();
        Assert.True(PlayerPrefs.WaitForWrites());
        using (var doc = JsonDocument.Parse(File.ReadAllBytes(tmp.PrefsFile)))
        {
            Assert.Equal("cipher+text==", doc.RootElement.GetProperty(Digest + "string").GetString());
            Assert.Equal("", doc.RootElement.GetProperty("otherstring").GetString());
        }

        SaveLibrary.DeleteKey(Digest);
        Assert.False(SaveLibrary.HasKey(Digest));
        // Deleting removes the entry with the suffix and leaves the one under the bare digest
        // alone.
        Assert.Equal("bare", PlayerPrefs.GetString(Digest));
        Assert.Empty(host.Log.Errors);
    }

    /// <summary>
    /// Uses the UTF-8 bytes, so the result matches what a record stores for the text.
    /// </summary>
    private static string Hex(string text) => Convert.ToHexString(Encoding.UTF8.GetBytes(text));
}
