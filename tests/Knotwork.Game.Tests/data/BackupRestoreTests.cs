/*
 * Drives the load of the player record when the main preferences file parses but its record entry
 * cannot be used. Each test writes prefs.json and its backup by hand, then calls Kill so that a
 * new world loads them, and reads the outcome through CommonDataCollection, the error log,
 * BackupRestores and the files. One test has a good backup to restore from, the other a backup
 * damaged as well.
 */
using Data.DBCollection;
using Knotwork.Engine;
using Modules.Database;
using Modules.Patterns;

namespace Knotwork.Game.Tests.Data;

/// <summary>A preferences file that reads but holds a damaged record entry takes the record from the backup.</summary>
public class BackupRestoreTests
{
    private const string RecordEntry = "ADF9D4782CCBCD4E7A06E221F15E1A75string";
    private const string Password = "Zr$4uN)x!b7Ke0q~Zr$4uN)x!b7Ke0q~";

    private static string Quoted(string text) => System.Text.Json.JsonSerializer.Serialize(text);

    // The record entry's value in prefs.json, as JSON.
    public static TheoryData<string> Damage => new()
    {
        "12345",                                                                     // a JSON number: the store drops it
        Quoted(AESEncryptor.Encrypt("{\"GameLv\":3}", "0123456789abcdef0123456789abcdef")), // another key
        Quoted("not base64!"),
        Quoted(AESEncryptor.Encrypt("GameLv=3", Password)),                          // decrypts to something not JSON
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void The_record_comes_from_the_backup_which_stays_until_the_next_start(string damaged)
    {
        using var world = new DataWorld();
        var good = AESEncryptor.Encrypt("""{"IsNewUser":false,"GameLv":5,"Coins":"220"}""", Password);
        var prefs = Path.Combine(world.Folder, PreferenceStore.FileName);
        var backup = prefs + PreferenceStore.BackupSuffix;
        Directory.CreateDirectory(world.Folder);
        File.WriteAllText(prefs, $"{{\"{RecordEntry}\": {damaged}, \"other\": \"kept\"}}");
        File.WriteAllText(backup, $"{{\"{RecordEntry}\": {Quoted(good)}}}");
        var backupBytes = File.ReadAllBytes(backup);
        // Kill and not Restart: a clean shutdown would flush the first world's store, which knows
        // nothing of the files just written by hand.
        world.Kill(); // a fresh process on these files

        Assert.Equal((5, "220"), (CommonDataCollection.GameLv, CommonDataCollection.Coins.ToString()));
        Assert.Contains(world.Log.Errors, e => e.Contains("'BaseJsonCollection`1'") && e.Contains($"restored it from the backup '{backup}'"));
        Assert.Equal(["BaseJsonCollection`1"], BackupRestores.Names);
        Assert.True(BackupRestores.TakeNotice());
        Assert.False(BackupRestores.TakeNotice()); // told once

        // Saves of this process leave the backup as it is; the main file gets the restored record.
        CommonDataCollection.GameLv = 6;
        // The two changes take different ways to disk: the level goes out with this frame, the
        // coins with the flush on Restart. Neither may touch the backup.
        world.Host.Step();
        CommonDataCollection.Coins = BigNumber.Parse("300");
        world.Restart();
        Assert.Equal(backupBytes, File.ReadAllBytes(backup));
        Assert.Equal((6, "300"), (CommonDataCollection.GameLv, CommonDataCollection.Coins.ToString()));
        Assert.Equal("kept", PlayerPrefs.GetString("other"));
        // This start found a good record in the main file, so nothing was restored and no name is
        // listed.
        Assert.Empty(BackupRestores.Names);
    }

    [Fact]
    public void A_backup_whose_entry_is_damaged_too_leaves_the_record_empty_and_both_files_in_place()
    {
        using var world = new DataWorld();
        var prefs = Path.Combine(world.Folder, PreferenceStore.FileName);
        Directory.CreateDirectory(world.Folder);
        File.WriteAllText(prefs, $"{{\"{RecordEntry}\": \"not base64!\"}}");
        File.WriteAllText(prefs + PreferenceStore.BackupSuffix, $"{{\"{RecordEntry}\": \"also not base64!\"}}");
        world.Kill();

        // 1 is the default level, which shows that neither damaged text was taken as a record.
        Assert.Equal(1, CommonDataCollection.GameLv);
        Assert.Contains(world.Log.Errors, e => e.EndsWith("and the collection starts empty.", StringComparison.Ordinal));
        Assert.Empty(BackupRestores.Names);
        // The text set aside is the main file's, not the backup's "also not base64!".
        Assert.Equal("not base64!", PlayerPrefs.GetString(RecordEntry + ".corrupt"));
    }
}
