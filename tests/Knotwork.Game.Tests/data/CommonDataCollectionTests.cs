/*
 * Pins down how the player record is stored: default values, member names, which setters save at
 * once, and how coin amounts are written and read as text. Most tests set a static property of
 * CommonDataCollection, look at the stored JSON through DataWorld.Stored, then restart or kill the
 * world and read the property again. Keys drives the per-key test by reflection and is also
 * compared with the fields of CommonDataKey, so a new key needs a row there, in the same position
 * as its field.
 */
using System.Globalization;
using System.Reflection;
using System.Text.Json;
using Data.DBCollection;
using Knotwork.Engine;
using Modules.Database.Generics;
using Modules.Patterns;

namespace Knotwork.Game.Tests.Data;

public class CommonDataCollectionTests
{
    /// <summary>
    /// The whole record is one preferences entry under this logical key; the single values are
    /// members of its JSON object.
    /// </summary>
    private const string RecordKey = "BaseJsonCollection`1";

    // Every stored key: a value to set that differs from the default, the default, and whether setting it saves at once.
    public static TheoryData<string, object?, object?, bool> Keys => new()
    {
        { "InstallVersion", "1.2.0", null, true },
        { "SessionToken", "tok", null, true },
        { "IsNewUser", false, true, true },
        { "LastServerTimestampMS", 1_700_000_000_000L, 0L, true },
        { "OfflineTimestamp", 1_700_000_000L, 0L, true },
        { "DailyBoosterTimestamp", 1_700_000_000L, 0L, true },
        { "GuideStep", 3, 0, true },
        { "GameLv", 7, 1, true },
        { "GameUnlockLv", 7, 1, true },
        { "PlayerLv", 7, 1, true },
        { "PlayerExp", 5_000_000_000L, 0L, true },
        { "BuildingId", 2, 1, true },
        { "QuizCount", 2, 0, true },
        { "GridsCount", 2, 0, true },
        { "Gems", 2, 0, true },
        { "Keys", 2, 0, true },
        { "CacheSteps", 2, 0, true },
        { "MysteryBoxProgress", 2, 0, true },
        { "SkinUnlockCount", 2, 0, true },
        { "FreeCoinsCount", 2, 0, true },
        { "FreeCoinsTimestamp", 2L, 0L, true },
        { "FreeGemsCount", 2, 0, true },
        { "FreeGemsTimestamp", 2L, 0L, true },
        { "DecorationUpgradeCount", 2, 0, true },
        { "WallUpgradeCount", 2, 0, true },
        { "FloorUpgradeCount", 2, 0, true },
        { "DailyBooster", true, false, true },
        { "MusicOn", false, true, false },
        { "SoundOn", false, true, false },
        { "VibrationOn", false, true, false },
        { "MusicClip", 2, 0, false },
        { "WatchVideoCount", 2, 0, false },
        { "WatchInterCount", 2, 0, false },
        { "GAID", "gaid", "", true },
        { "UserId", "u", null, true },
        { "UserRId", "r", null, true },
        { "NetworkCountry", "DE", "", false },
        { "MergePitDatas", "[]", "", true },
        { "MusicVolume", 40, 100, false },
        { "EffectVolume", 40, 100, false },
        { "Fullscreen", true, false, false },
        { "ReduceMotion", true, false, false },
        { "TextSize", TextSize.Larger, TextSize.Normal, false },
    };

    /// <summary>
    /// Fails with the key's name when a row of Keys has no matching static property, which is
    /// easier to trace than a null reference in the test.
    /// </summary>
    private static PropertyInfo Property(string key) =>
        typeof(CommonDataCollection).GetProperty(key, BindingFlags.Public | BindingFlags.Static)
        ?? throw new InvalidOperationException($"CommonDataCollection has no property {key}");

    [Theory]
    [MemberData(nameof(Keys))]
    public void Each_key_has_its_default_its_stored_member_and_its_save_rule(string key, object? value, object? defaultValue, bool saves)
    {
        using var world = new DataWorld();
        var property = Property(key);
        // The constant's value has to equal its own name, because the same text serves as property
        // name here and as JSON member name below.
        Assert.Equal(key, typeof(CommonDataKey).GetField(key)!.GetValue(null));

        // Read before anything is set: the folder is new, so the value can only be the default.
        Assert.Equal(defaultValue, property.GetValue(null));
        property.SetValue(null, value);
        Assert.Equal(value, property.GetValue(null));

        var stored = DataWorld.Stored(RecordKey);
        if (!saves)
        {
            // Nothing else has saved in this new world, so a setter that does not save leaves no
            // record at all. The explicit Save then writes it for the checks below.
            Assert.Null(stored);
            CommonDataCollection.Instance.Save();
            stored = DataWorld.Stored(RecordKey);
        }
        using var json = JsonDocument.Parse(stored!);
        var member = json.RootElement.GetProperty(key);
        // Compares as lower-case text so that one line serves all types: false gives "False" in
        // .NET and false in JSON, 7 gives "7" in both. TextSize.Larger matches only when it is
        // stored by name, not as a number.
        Assert.Equal(value?.ToString()?.ToLowerInvariant(), member.ValueKind == JsonValueKind.String ? member.GetString()!.ToLowerInvariant() : member.GetRawText());

        world.Restart();
        Assert.Equal(value, property.GetValue(null));
    }

    [Fact]
    public void The_key_list_is_complete_and_in_record_order()
    {
        var fields = typeof(CommonDataKey).GetFields(BindingFlags.Public | BindingFlags.Static).Select(f => f.Name).ToList();
        // Coins has no row in Keys, as its stored text differs from the value set and has tests of
        // its own. The remaining comparison is ordered, so rows must follow the order of the
        // fields.
        fields.Remove("Coins");
        Assert.Equal(Keys.Select(row => (string)row[0]), fields);
        // FindIndex counts from 0, so index 14 is place 15: after GridsCount, the fourteenth row
        // of Keys, and before Gems.
        Assert.Equal(15, Array.FindIndex(typeof(CommonDataKey).GetFields(), f => f.Name == "Coins") + 1);
    }

    [Fact]
    public void The_record_is_the_one_json_collection_instance()
    {
        using var world = new DataWorld();
        Assert.Same(Singleton<BaseJsonCollection<Storage.PLAYER_PREFS>>.Instance, CommonDataCollection.Instance);
        CommonDataCollection.GameLv = 3;
        // Only members that were set are written. Defaults stay out of the text, so a missing
        // member means the default.
        Assert.Equal("""{"GameLv":3}""", DataWorld.Stored(RecordKey));
    }

    [Fact]
    public void A_setting_that_does_not_save_is_lost_by_a_kill_unless_a_pause_wrote_the_record_first()
    {
        using var world = new DataWorld();
        CommonDataCollection.VibrationOn = false;
        // Frames alone do not write the setting: only a save of the record makes it available to
        // the store, and VibrationOn does not ask for one.
        world.Host.StepFrames(2);
        world.Kill();
        Assert.True(CommonDataCollection.VibrationOn);

        CommonDataCollection.VibrationOn = false;
        CommonDataCollection.OfflineTimestamp = 1_700_000_000; // what the pause handler stores; it saves
        // The timestamp's save wrote the whole record, VibrationOn included, and the pause gets it
        // to disk before the kill.
        world.Host.Pause(true);
        world.Kill();
        Assert.False(CommonDataCollection.VibrationOn);
        Assert.Equal(1_700_000_000, CommonDataCollection.OfflineTimestamp);
    }

    // The stored text is lossless: what was set is what comes back, however large.
    [Theory]
    [InlineData("0", "0", "0")]
    [InlineData("999", "999", "999")]
    [InlineData("1000", "1000", "1000")]
    [InlineData("12345", "12345", "12345")]
    [InlineData("1234567", "1234567", "1234567")]
    [InlineData("100000", "100000", "100000")]
    [InlineData("-250", "-250", "0")] // written as it is, refused at the next load: no balance is below 0
    [InlineData("12.3456789", "12.3456789", "12.3456789")]
    [InlineData("1.5zz", "1500000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000", "1.5zz")]
    public void Coins_keep_every_digit(string amount, string stored, string readBack)
    {
        using var world = new DataWorld();
        BigDecimal.DecimalSeparator = ".";
        var coins = BigNumber.Parse(amount);
        CommonDataCollection.Coins = coins;
        world.Restart();
        // Set again after the restart, so that the stored text and the expected amount are both
        // read with a full stop.
        BigDecimal.DecimalSeparator = ".";

        using var json = JsonDocument.Parse(DataWorld.Stored(RecordKey)!);
        Assert.Equal(stored, json.RootElement.GetProperty("Coins").GetString());
        // Compares by value, not by representation: 1.5zz and its written-out digits are the same
        // number.
        Assert.Equal(0, BigNumber.Parse(readBack).CompareTo(CommonDataCollection.Coins));
    }

    [Fact]
    public void Small_rewards_are_not_lost_on_a_large_balance()
    {
        using var world = new DataWorld();
        CommonDataCollection.Coins = new BigNumber(123_456, 0);
        for (var i = 0; i < 10; i++)
        {
            CommonDataCollection.Coins += 250;
            // A restart after each gain sends every sum through the stored text, so a digit lost
            // in writing would show in the total: 123,456 + 10 × 250 = 125,956.
            world.Restart();
        }
        Assert.Equal(0, new BigNumber(125_956, 0).CompareTo(CommonDataCollection.Coins));
    }

    [Theory]
    [InlineData("12.34K", 12_340)]
    [InlineData("1.234M", 1_234_000)]
    [InlineData("999", 999)]
    [InlineData("1K", 1000)]
    public void Coins_saved_in_the_old_display_form_still_read(string stored, long value)
    {
        using var world = new DataWorld();
        BigDecimal.DecimalSeparator = ".";
        // SetValue puts the text into the record as given, without the formatting of the Coins
        // setter, so the getter has to parse the suffix itself: 12.34K is 12.34 × 1000 = 12,340.
        CommonDataCollection.Instance.SetValue("Coins", stored);

        Assert.Equal(0, new BigNumber(value, 0).CompareTo(CommonDataCollection.Coins));
    }

    [Fact]
    public void Coins_with_a_fraction_are_stored_with_the_devices_separator()
    {
        using var world = new DataWorld();
        var before = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            // No separator is set in this test, so the comma comes from the culture. The sum is
            // 1500.25, stored as 1,50025K, which is 1.50025 × 1000 with no digit dropped.
            CommonDataCollection.Coins = BigNumber.Parse("1,5K") + BigNumber.Parse("0,25");
            Assert.Equal("1,50025K", CommonDataCollection.Instance.GetValue<string?>("Coins", null));
            Assert.Equal(0, BigNumber.Parse("1500,25").CompareTo(CommonDataCollection.Coins));
        }
        finally
        {
            // The culture belongs to the thread and would carry over into later tests. The parse
            // of "1500,25" above has to run before this.
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void A_player_exp_past_32_bits_survives_a_restart()
    {
        using var world = new DataWorld();
        // 2,147,483,653, just above the largest int of 2,147,483,647; a 32-bit step on the way to
        // disk or back could not hold it.
        CommonDataCollection.PlayerExp = (1L << 31) + 5;
        world.Restart();
        Assert.Equal((1L << 31) + 5, CommonDataCollection.PlayerExp);
    }
}
