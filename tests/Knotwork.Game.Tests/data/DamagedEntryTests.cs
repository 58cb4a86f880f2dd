/*
 * Plants unreadable data in the store or in a save file, reads it through a collection, then
 * checks the logged error, the copy set aside and what later saves leave alone. A collection loads
 * when it is first read, so the damage has to be in place before that. Loading again takes a new
 * instance or a restart. Copies get the suffix ".corrupt", and a second, different text gets a
 * numbered one.
 */
using Knotwork.Engine;
using Modules.Database;
using Modules.Database.Generics;
using Modules.Patterns;

namespace Knotwork.Game.Tests.Data;

/// <summary>An entry that does not decrypt or parse is kept aside before the collection starts empty.</summary>
public class DamagedEntryTests
{
    /// <summary>
    /// Store entry of the record whose logical key is "BaseJsonCollection`1". Tests write to it
    /// directly, bypassing the encryption in SetPrefs, so it must follow any change in how entries
    /// are named.
    /// </summary>
    private const string RecordEntry = "ADF9D4782CCBCD4E7A06E221F15E1A75string";

    /// <summary>
    /// Pairs a stored text with a fragment expected in the logged error. The rows fail at
    /// successive stages: Base64, decryption, JSON syntax, then shape (an array, or an object
    /// nested as a value). Texts encrypted with the built-in key decrypt properly, which is how
    /// they reach the later stages.
    /// </summary>
    public static TheoryData<string, string> Damage => new()
    {
        { "not base64!", "FormatException" },
        { "AAAAAAAAAAAAAAAAAAAAAA==", "CryptographicException" },
        { AESEncryptor.Encrypt("{\"GameLv\":3", "Zr$4uN)x!b7Ke0q~Zr$4uN)x!b7Ke0q~"), "Json" },
        { AESEncryptor.Encrypt("[1,2]", "Zr$4uN)x!b7Ke0q~Zr$4uN)x!b7Ke0q~"), "InvalidDataException" },
        { AESEncryptor.Encrypt("{\"a\":{\"b\":1}}", "Zr$4uN)x!b7Ke0q~Zr$4uN)x!b7Ke0q~"), "InvalidDataException" },
        // Another key: the padding check fails, or (rarely) the bytes are not UTF-8.
        { AESEncryptor.Encrypt("{\"GameLv\":3}", "0123456789abcdef0123456789abcdef"), "Exception" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void The_record_starts_empty_and_its_stored_text_survives_the_next_save(string stored, string error)
    {
        using var world = new DataWorld();
        PlayerPrefs.SetString(RecordEntry, stored);

        var record = Singleton<BaseJsonCollection<Storage.PLAYER_PREFS>>.Instance;
        // This first read triggers the load. Getting the default 1, not 3, shows that nothing was
        // salvaged from the cut-off text.
        Assert.Equal(1, record.GetValue("GameLv", 1));
        var message = Assert.Single(world.Log.Errors);
        Assert.Contains("'BaseJsonCollection`1'", message);
        Assert.Contains(error, message);
        Assert.Contains(RecordEntry + ".corrupt", message);

        record.SetValue("GameLv", 4);
        // Saving overwrites the damaged entry, so from here its text survives only in the copy.
        // The restart makes both checks below read from disk.
        record.Save();
        world.Restart();

        Assert.Equal(stored, PlayerPrefs.GetString(RecordEntry + ".corrupt"));
        Assert.Equal(4, Singleton<BaseJsonCollection<Storage.PLAYER_PREFS>>.Instance.GetValue("GameLv", 1));
    }

    [Fact]
    public void A_dict_entry_of_the_wrong_value_type_is_kept_aside()
    {
        using var world = new DataWorld();
        // Encrypted and valid as JSON, so the load fails only when "x" is converted to the value
        // type of Scores.
        PersistenceManager.Instance.SetPrefs("Scores", """{"a":"x"}""");

        Assert.Empty(new CollectionTests.Scores().GetAll());
        Assert.Contains(world.Log.Errors, m => m.Contains("'Scores'") && m.Contains("JsonException"));
        Assert.True(PlayerPrefs.HasKey(PersistenceManager.PrefsEntryName("Scores") + ".corrupt"));
    }

    [Fact]
    public void A_second_damaged_text_does_not_replace_the_first_copy()
    {
        using var world = new DataWorld();
        PlayerPrefs.SetString(RecordEntry, "first damage");
        // New instances are used, not the singleton, because each one loads from the store again.
        Assert.Equal(0, new BaseJsonCollection<Storage.PLAYER_PREFS>().GetValue("x", 0));
        new BaseJsonCollection<Storage.PLAYER_PREFS>().GetValue("x", 0); // the same text again: one copy
        PlayerPrefs.SetString(RecordEntry, "second damage");
        new BaseJsonCollection<Storage.PLAYER_PREFS>().GetValue("x", 0);

        Assert.Equal("first damage", PlayerPrefs.GetString(RecordEntry + ".corrupt"));
        Assert.Equal("second damage", PlayerPrefs.GetString(RecordEntry + ".corrupt-2"));
        // Three loads but two distinct texts, hence two copies.
        Assert.Equal(2, PlayerPrefs.Store.Keys.Count(k => k.Contains(".corrupt")));
    }

    [Fact]
    public void A_damaged_save_file_is_copied_aside_byte_for_byte()
    {
        using var world = new DataWorld();
        Singleton<CollectionTests.FileScores>.Instance.SetAndSave("a", 1);
        var path = SaveLibrary.FilePath(PersistenceManager.SaveFileName("FileScores"));
        byte[] damaged = [0x00, 0x01, 0x02, 0x03];
        File.WriteAllBytes(path, damaged);
        // Drops the loaded singleton, so the next access has to read the damaged file.
        world.Restart();

        var scores = Singleton<CollectionTests.FileScores>.Instance;
        Assert.False(scores.Contains("a"));
        Assert.Contains(world.Log.Errors, m => m.Contains("'FileScores'") && m.Contains(path + ".corrupt"));
        // This save writes a good file at the same path, so the damaged bytes can then be found
        // only in the copy.
        scores.SetAndSave("b", 2);
        Assert.Equal(damaged, File.ReadAllBytes(path + ".corrupt"));
    }
}
