/*
 * Pins down how PersistenceManager stores text in its two places, prefs entries and save files:
 * how names are derived, how values are encrypted and encoded, and where the key comes from.
 * Expected results are mostly literals or are built from the encryptors, with NrbfDecoder and the
 * openssl tool as independent readers. A failure here can mean that data already on disk would no
 * longer be found or read. Damage is treated differently in the two places: GetPrefs throws, while
 * GetFile logs an error and returns null.
 */
using System.Formats.Nrbf;
using System.Security.Cryptography;
using System.Text;
using Knotwork.Engine;
using Modules.Database;

namespace Knotwork.Game.Tests.Data;

public class PersistenceManagerTests
{
    /// <summary>
    /// The built-in key as hex, the form that openssl takes after -K. It must stay in step with the
    /// built-in password, which the test of the shipped setting compares with it.
    /// </summary>
    private const string DefaultKeyHex = "5A722434754E29782162374B6530717E5A722434754E29782162374B6530717E";

    [Theory]
    [InlineData("BaseJsonCollection`1", "ADF9D4782CCBCD4E7A06E221F15E1A75string")]
    [InlineData("AdsDataCollection", "DE89F1B4BCFB8200CCEB2A5B217D3FC1string")]
    public void Entries_are_named_by_the_uppercase_digest_and_the_text_tag(string key, string entry)
    {
        using var world = new DataWorld();
        PersistenceManager.Instance.SetPrefs(key, "v");

        // Comparing the whole key list also shows that one SetPrefs call creates one entry and
        // nothing beside it.
        Assert.Equal([entry], PlayerPrefs.Store.Keys);
        Assert.Equal(entry, PersistenceManager.PrefsEntryName(key));
    }

    [Fact]
    public void Keys_differing_in_case_and_an_entry_under_the_bare_digest_are_different_entries()
    {
        using var world = new DataWorld();
        var pm = PersistenceManager.Instance;
        pm.SetPrefs("AdsDataCollection", "upper");
        pm.SetPrefs("adsdatacollection", "lower");
        // Validly encrypted but stored without the "string" tag, so the null below comes from the
        // name and not from a failed decryption.
        PlayerPrefs.SetString(MD5Encryptor.Encrypt("Other"), AESEncryptor.Encrypt("bare", PersistenceManager.PASSWORD));

        Assert.Equal("upper", pm.GetPrefs("AdsDataCollection"));
        Assert.Equal("lower", pm.GetPrefs("adsdatacollection"));
        Assert.Null(pm.GetPrefs("Other"));
    }

    // Known answers from `openssl enc -aes-256-ecb -K <default key> -base64 -A`.
    [Theory]
    [InlineData("", "S2mFPqFSkZTqP337Oo7Yxg==")]
    [InlineData("{\"GameLv\":3}", "Jn0bi7nCyvJigkaD9mqhEQ==")]
    public void Stored_text_is_base64_of_aes256_ecb_under_the_default_key(string value, string stored)
    {
        using var world = new DataWorld();
        PersistenceManager.Instance.SetPrefs("k", value);

        // Comparing the raw text pins key, cipher mode, padding and Base64 form together. A round
        // trip alone would still pass if both directions changed in the same way.
        Assert.Equal(stored, PlayerPrefs.GetString(PersistenceManager.PrefsEntryName("k")));
        Assert.Equal(value, PersistenceManager.Instance.GetPrefs("k"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("abc")]
    [InlineData("exactly sixteen!")]
    [InlineData("héllo ✓ 🎉 \"quoted\" \\ back")]
    public void Values_round_trip_through_the_store_and_a_restart(string value)
    {
        using var world = new DataWorld();
        PersistenceManager.Instance.SetPrefs("k", value);
        world.Restart();

        Assert.Equal(value, PersistenceManager.Instance.GetPrefs("k"));
        var stored = PlayerPrefs.GetString(PersistenceManager.PrefsEntryName("k"));
        // Padding adds 1 to 16 bytes, so a full last block gains another one: 16 bytes give (16 /
        // 16 + 1) * 16 = 32, and 3 bytes give 16. The count is of UTF-8 bytes, since accented
        // letters and emoji take more than one.
        Assert.Equal((Encoding.UTF8.GetByteCount(value) / 16 + 1) * 16, Convert.FromBase64String(stored).Length);
    }

    [Fact]
    public void Missing_entries_read_as_absent_and_delete_quietly()
    {
        using var world = new DataWorld();
        var pm = PersistenceManager.Instance;

        Assert.Null(pm.GetPrefs("never"));
        pm.DeletePrefs("never");
        pm.SetPrefs("k", "v");
        pm.DeletePrefs("k");

        Assert.Null(pm.GetPrefs("k"));
        // Deleting removes the entry itself and does not leave an empty value behind.
        Assert.Empty(PlayerPrefs.Store.Keys);
    }

    /// <summary>
    /// Refusing null on writing lets a null from GetPrefs or GetFile mean that there is nothing to
    /// read.
    /// </summary>
    [Fact]
    public void Setting_an_absent_value_is_an_argument_error()
    {
        using var world = new DataWorld();
        Assert.Throws<ArgumentNullException>(() => PersistenceManager.Instance.SetPrefs("k", null!));
        Assert.Throws<ArgumentNullException>(() => PersistenceManager.Instance.SetFile("k", null!));
    }

    [Theory]
    [InlineData("not base64 at all!", typeof(FormatException))]
    [InlineData("AAAAAAAAAAAAAAAAAAAA", typeof(CryptographicException))]    // 15 bytes: not whole blocks
    [InlineData("AAAAAAAAAAAAAAAAAAAAAA==", typeof(CryptographicException))] // one block, bad padding
    public void An_entry_that_does_not_decrypt_fails_the_get(string stored, Type error)
    {
        using var world = new DataWorld();
        PlayerPrefs.SetString(PersistenceManager.PrefsEntryName("k"), stored);

        var e = Record.Exception(() => PersistenceManager.Instance.GetPrefs("k"));
        // Accepts subclasses of the expected exception, and fails when e is null because nothing
        // was thrown.
        Assert.IsAssignableFrom(error, e);
    }

    [Fact]
    public void Save_files_hold_one_single_string_record_of_the_encrypted_text()
    {
        using var world = new DataWorld();
        // 150 bytes pad to 160, and Base64 turns each started group of 3 bytes into 4 characters:
        // 54 * 4 = 216. A text over 127 bytes is needed to exercise the two-byte length.
        var value = new string('x', 150); // 160 cipher bytes: 216 Base64 characters, a two-byte length
        PersistenceManager.Instance.SetFile("Profile", value);

        var path = Path.Combine(world.Folder, "Files", MD5Encryptor.Encrypt("Profile") + ".save");
        var bytes = File.ReadAllBytes(path);
        var text = AESEncryptor.Encrypt(value, PersistenceManager.PASSWORD);
        Assert.Equal(216, text.Length);
        // The length is written seven bits at a time, lowest first, with the top bit set while
        // more follow. For 216 the first byte is 88 | 0x80 = 216 and the second is 1, which reads
        // back as 88 + 1 * 128.
        byte[] expected =
        [
            0x00, 1, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 1, 0, 0, 0, 0, 0, 0, 0,
            0x06, 1, 0, 0, 0,
            216 & 0x7F | 0x80, 216 >> 7,
            .. Encoding.UTF8.GetBytes(text),
            0x0B,
        ];
        Assert.Equal(expected, bytes);

        using var stream = new MemoryStream(bytes);
        // The platform's own decoder confirms the layout independently of the table above. The
        // match is not exact because the decoder may return a derived record type.
        var record = Assert.IsType<PrimitiveTypeRecord<string>>(NrbfDecoder.Decode(stream), exactMatch: false);
        Assert.Equal(text, record.Value);
        Assert.Equal(value, PersistenceManager.Instance.GetFile("Profile"));
    }

    [Fact]
    public void Save_files_that_are_missing_or_damaged_read_as_absent()
    {
        using var world = new DataWorld();
        var pm = PersistenceManager.Instance;
        Assert.Null(pm.GetFile("Profile"));

        // Writing a good file first creates the file and its folder, so the next step only has to
        // replace the bytes.
        pm.SetFile("Profile", "v");
        var path = SaveLibrary.FilePath(PersistenceManager.SaveFileName("Profile"));
        File.WriteAllBytes(path, [1, 2, 3]);
        Assert.Null(pm.GetFile("Profile"));
        Assert.Contains(world.Log.Errors, m => m.StartsWith(SaveLibrary.LoadErrorPrefix, StringComparison.Ordinal));

        // Deleting must also work on a file that can't be loaded.
        pm.DeleteFile("Profile");
        Assert.False(File.Exists(path));
    }

    [Fact]
    public void The_key_comes_from_the_persistence_setting()
    {
        using var world = new DataWorld();
        var root = Path.Combine(world.Folder, "resources");
        Directory.CreateDirectory(Path.Combine(root, "Config"));
        Resources.Root = root;

        // No setting file: the built-in key.
        Assert.Equal("Zr$4uN)x!b7Ke0q~Zr$4uN)x!b7Ke0q~", PersistenceManager.PASSWORD);

        // A fresh process state keeps the key read above from carrying over into the second half.
        // Root is then set again for the new world.
        world.Restart();
        Resources.Root = root;
        const string key = "0123456789abcdef0123456789ABCDEF";
        File.WriteAllText(Path.Combine(root, "Config", "Persistence.json"), $"{{\"Password\":\"{key}\"}}");
        PersistenceManager.Instance.SetPrefs("k", "v");
        // Decrypts with the literal key, not with PASSWORD, which proves that SetPrefs used the
        // key from the file.
        Assert.Equal("v", AESEncryptor.Decrypt(PlayerPrefs.GetString(PersistenceManager.PrefsEntryName("k")), key));
    }

    /// <summary>
    /// The rows break one rule each: length, ASCII content, JSON type of the value, and JSON shape
    /// of the file.
    /// </summary>
    [Theory]
    [InlineData("{\"Password\":\"short\"}", "must be 32 ASCII characters")]
    [InlineData("{\"Password\":\"ééééééééééééééééééééééééééééééé1\"}", "not all ASCII")]
    [InlineData("{\"Password\":32}", "must be a text")]
    [InlineData("[1]", "must hold a JSON object")]
    public void A_bad_key_setting_names_the_file_and_hides_the_value(string json, string message)
    {
        using var world = new DataWorld();
        var root = Path.Combine(world.Folder, "resources");
        Directory.CreateDirectory(Path.Combine(root, "Config"));
        File.WriteAllText(Path.Combine(root, "Config", "Persistence.json"), json);
        Resources.Root = root;

        // Reading the property is what loads the setting, so the file and Root must be in place
        // before this line.
        var e = Assert.Throws<InvalidDataException>(() => PersistenceManager.PASSWORD);
        Assert.Contains(message, e.Message);
        Assert.Contains(Path.Combine(root, "Config", "Persistence.json"), e.Message);
        Assert.DoesNotContain("short", e.Message);
    }

    [Fact]
    public void The_shipped_setting_holds_the_built_in_key()
    {
        using var world = new DataWorld();
        // Checked first because a missing file would fall back to the built-in key, and the
        // comparison below would then pass without testing the shipped file.
        Assert.NotNull(Resources.ResolveFile("Config/Persistence", Resources.TextExtensions));
        Assert.Equal(DefaultKeyHex, Convert.ToHexString(Encoding.UTF8.GetBytes(PersistenceManager.PASSWORD)));
    }

    [OpensslFact]
    public void Openssl_decrypts_an_entry_written_by_SetPrefs()
    {
        using var world = new DataWorld();
        const string value = "{\"Coins\":\"12345\",\"Name\":\"Zoë\"}";
        PersistenceManager.Instance.SetPrefs("BaseJsonCollection`1", value);
        var stored = PlayerPrefs.GetString("ADF9D4782CCBCD4E7A06E221F15E1A75string");

        // -A makes openssl read the Base64 as one unbroken line, which is how the entry is stored.
        var plain = Openssl.Run(Encoding.ASCII.GetBytes(stored), "enc", "-d", "-aes-256-ecb", "-K", DefaultKeyHex, "-base64", "-A");
        Assert.Equal(value, Encoding.UTF8.GetString(plain));
    }
}
