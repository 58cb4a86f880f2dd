/*
 * Writes a raw JSON record into the persistence store, lets the first read of a
 * CommonDataCollection property load it, and checks what the properties return and what reached
 * the log. The theory puts one bad member among the sound ones and finds the expected default by
 * key; the fact feeds unusual but acceptable value types and expects no error. In both, the
 * DataWorld is opened first and the record is written before any property is read, because that
 * read is what loads it.
 */
using Data.DBCollection;
using Knotwork.Engine;
using Modules.Database;
using Modules.Patterns;

namespace Knotwork.Game.Tests.Data;

/// <summary>A record whose values do not fit their properties loads: the bad value reads as its default, the rest stays.</summary>
public class RecordValueCheckTests
{
    private const string RecordKey = "BaseJsonCollection`1";
    /// <summary>
    /// The PlayerPrefs key under which the record stored as RecordKey ends up. Both constants must
    /// name the same record, or the comparison with the ".corrupt" copy looks at the wrong entry.
    /// </summary>
    private const string RecordEntry = "ADF9D4782CCBCD4E7A06E221F15E1A75string";

    // A stored member that is wrong, the key it is logged under and what the log says about it.
    public static TheoryData<string, string, string> BadValues => new()
    {
        { "\"Coins\":\"lots\"", "Coins", "is \"lots\", not a coin amount" },
        { "\"GameLv\":\"three\"", "GameLv", "is \"three\", not a 32-bit integer" },
        { "\"PlayerLv\":1e40", "PlayerLv", "is 1E+40, not a 32-bit integer" },
        { "\"IsNewUser\":\"maybe\"", "IsNewUser", "is \"maybe\", not true or false" },
        { "\"PlayerExp\":1e300", "PlayerExp", "not a 64-bit integer" },
        { "\"GameLv\":0", "GameLv", "below the first level 1" },
        { "\"GameLv\":2147483647", "GameLv", "is 2147483647, beyond the last level 999999999" },
        { "\"PlayerLv\":300000000", "PlayerLv", "is 300000000, beyond the highest player level 214748364" },
        { "\"CacheSteps\":-50", "CacheSteps", "is -50, below 0" },
        { "\"PlayerExp\":-12", "PlayerExp", "is -12, below 0" },
        { "\"Coins\":\"-250\"", "Coins", "is \"-250\", below 0" },
        { "\"Gems\":-7", "Gems", "is -7, below 0" },
        { "\"MusicVolume\":250", "MusicVolume", "is 250, outside the volume range 0 to 100" },
        { "\"EffectVolume\":-1", "EffectVolume", "is -1, outside the volume range 0 to 100" },
        { "\"Gems\":null", "Gems", "is null where a 32-bit integer belongs" },
        { "\"GAID\":\"\\uD800\"", "GAID", "is not valid text (a lone surrogate)" },
        { "\"\\uD800\":1", "\"\\uD800\":1", "has a name that is not valid text" },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void A_bad_value_reads_as_its_default_is_logged_with_its_key_and_kept_aside(string member, string key, string problem)
    {
        using var world = new DataWorld();
        // The sound member with the tested key is left out so that the JSON holds that key once:
        // for "Gems" the record has "Gems":-7 and the six other members. A key absent from Sound,
        // such as "CacheSteps", removes nothing.
        var good = Sound.Where(m => m.Key != key).Select(m => $"\"{m.Key}\":{m.Value}");
        PersistenceManager.Instance.SetPrefs(RecordKey, "{" + string.Join(",", good.Prepend(member)) + "}");

        _ = CommonDataCollection.IsNewUser; // loads the record
        // In the row with the badly named member, the key is the whole member text, so no property
        // matches and both sides are null. A new row for a real property needs its own arm in
        // PropertyDefault, or null is expected.
        Assert.Equal(PropertyDefault(key, fallback: null), Read(key));
        var error = Assert.Single(world.Log.Errors);
        Assert.StartsWith($"Collection '{RecordKey}': the value of '{key}' ", error);
        Assert.Contains(problem, error);
        Assert.Contains(RecordEntry + ".corrupt", error);
        Assert.Equal(PlayerPrefs.GetString(RecordEntry), PlayerPrefs.GetString(RecordEntry + ".corrupt"));

        // Every other value stays.
        if (key != "Gems") Assert.Equal(7, CommonDataCollection.Gems);
        if (key != "GameLv") Assert.Equal(5, CommonDataCollection.GameLv);
        if (key != "Coins") Assert.Equal(BigNumber.Parse("250"), CommonDataCollection.Coins);
        if (key != "GAID") Assert.Equal("g", CommonDataCollection.GAID);
        Assert.Single(world.Log.Errors); // checked once, not on every read
    }

    [Fact]
    public void A_sound_record_of_the_reader_s_natural_types_passes_unchanged()
    {
        using var world = new DataWorld();
        // Each value crosses a type: text "4" to an integer, 2.0 to 2, the number 17 to the text
        // "17", and 5000000000, too large for 32 bits, to a long. The unknown key must not be
        // logged either.
        PersistenceManager.Instance.SetPrefs(RecordKey,
            "{\"GameLv\":\"4\",\"PlayerExp\":5000000000,\"Coins\":\"12.34K\",\"IsNewUser\":\"False\",\"Gems\":2.0,\"UserId\":17,\"Unknown\":\"x\"}");

        Assert.Equal(4, CommonDataCollection.GameLv);
        Assert.Equal(5_000_000_000L, CommonDataCollection.PlayerExp);
        Assert.Equal(BigNumber.Parse("12.34K"), CommonDataCollection.Coins);
        Assert.False(CommonDataCollection.IsNewUser);
        Assert.Equal(2, CommonDataCollection.Gems);
        Assert.Equal("17", CommonDataCollection.UserId);
        Assert.Empty(world.Log.Errors);
    }

    /// <summary>
    /// Each value differs from its default in PropertyDefault, for example Gems 7 against 0 and
    /// GameLv 5 against 1, so a record thrown away as a whole cannot pass for one whose other
    /// values stayed.
    /// </summary>
    private static readonly Dictionary<string, string> Sound = new()
    {
        ["Gems"] = "7",
        ["GameLv"] = "5",
        ["Coins"] = "\"250\"",
        ["IsNewUser"] = "false",
        ["PlayerLv"] = "3",
        ["PlayerExp"] = "12",
        ["GAID"] = "\"g\"",
    };

    private static object? Read(string key)
    {
        var property = typeof(CommonDataCollection).GetProperty(key);
        return property?.GetValue(null);
    }

    /// <summary>
    /// Each arm is boxed with its own type, so PlayerExp needs 0L: a boxed int 0 does not equal a
    /// boxed long 0.
    /// </summary>
    private static object? PropertyDefault(string key, object? fallback) => key switch
    {
        "Coins" => BigNumber.Zero,
        "GameLv" or "PlayerLv" => 1,
        "IsNewUser" => true,
        "PlayerExp" => 0L,
        "Gems" or "CacheSteps" => 0,
        "GAID" => "",
        "MusicVolume" or "EffectVolume" => CommonDataCollection.MaxVolume,
        _ => fallback,
    };
}
