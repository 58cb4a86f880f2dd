// The player's main record: every scalar the game keeps, as class-wide typed
// properties over the one BaseJsonCollection<PLAYER_PREFS> (stored under
// "BaseJsonCollection`1"). A property returns its default while its key is missing;
// setting it stores the value and, for most keys, saves the whole record at once.
// The settings and ad counters (MusicOn, SoundOn, VibrationOn, MusicClip,
// WatchVideoCount, WatchInterCount, NetworkCountry) wait for the next save.
//
// Coins are kept as a lossless text that BigNumber.Parse reads: the plain digits of
// a whole amount ("12345"), or the full mantissa and suffix of one with a fraction.
// Records from before hold the five-character display text ("12.34K") and read the
// same way.
//
// Values are checked once when the record loads (CommonDataCollection.Checks.cs): one
// of the wrong type or out of range reads as its default, logged and kept aside.
using Modules.Database.Generics;
using Modules.Patterns;

namespace Data.DBCollection;

public sealed partial class CommonDataCollection : Singleton<BaseJsonCollection<Storage.PLAYER_PREFS>>
{
    /// <summary>
    /// The properties reach the record through here, so its loaded values are checked before the
    /// first one is read or replaced. Later calls of CheckValuesOnce return at its flag, which
    /// keeps this cheap enough for each property access. Using Instance directly could hand the
    /// game a value that ProblemOf refuses.
    /// </summary>
    private static BaseJsonCollection<Storage.PLAYER_PREFS> Record
    {
        get
        {
            var record = Instance;
            record.CheckValuesOnce(ProblemOf);
            return record;
        }
    }

    /// <summary>
    /// The default covers only a missing key. A null still in the record comes back as V's own
    /// default: 0 for an int, even where the property passes 1, and null for a text. Whole numbers
    /// are 64-bit after a load, and GetValue converts them to V.
    /// </summary>
    private static V Get<V>(string key, V defaultValue) => Record.GetValue(key, defaultValue);

    /// <summary>
    /// V has to be an int, long, bool or text, as SetValue throws on other types. SetValue may
    /// itself write once CacheInterval has passed since the last load or save; save: true writes
    /// regardless. A save takes the whole record, so setting MusicOn to false and then GameLv to 5
    /// stores both with the second call.
    /// </summary>
    private static void Set<V>(string key, V value, bool save)
    {
        var record = Record;
        record.SetValue(key, value);
        if (save) record.Save();
    }

    /// <summary>
    /// Held as text because SetValue takes no BigNumber. Adding to the balance therefore parses the
    /// old text, formats the new amount and saves the record.
    /// </summary>
    public static BigNumber Coins
    {
        // The default covers a missing key and the ?? a key stored as null; both read as zero.
        get => BigNumber.Parse(Get<string>(CommonDataKey.Coins, "0") ?? "0");
        // CoinsText runs before Set, so a null amount throws while the record is still unchanged.
        set => Set(CommonDataKey.Coins, CoinsText(value), save: true);
    }

    /// <summary>The stored text of a coin amount: BigNumber.Parse gives the same value back.</summary>
    internal static string CoinsText(BigNumber coins)
    {
        ArgumentNullException.ThrowIfNull(coins);
        // 12345 has no decimals and becomes "12345"; 12.5 has a fraction and goes on to the last
        // line, since its whole part alone would lose the .5.
        var whole = coins.ToDecimal();
        // Whole amounts as digits keep the text free of the device's decimal separator.
        if (whole.GetDecimals().Sign == 0) return whole.GetWholePart().ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The largest digit count asks for the full mantissa; a short form such as "12.34K" would
        // drop the digits after it whenever the balance is stored.
        return coins.ToString(int.MaxValue);
    }

    /// <summary>
    /// Null until first set. Setting null stores a null member, which reads the same as a missing
    /// one.
    /// </summary>
    public static string? InstallVersion
    {
        get => Get<string?>(CommonDataKey.InstallVersion, null);
        set => Set(CommonDataKey.InstallVersion, value, save: true);
    }

    public static string? SessionToken
    {
        get => Get<string?>(CommonDataKey.SessionToken, null);
        set => Set(CommonDataKey.SessionToken, value, save: true);
    }

    /// <summary>
    /// Missing reads true, so an empty record, including one that started empty because its entry
    /// was unreadable, counts as a new user until false is set.
    /// </summary>
    public static bool IsNewUser
    {
        get => Get<bool>(CommonDataKey.IsNewUser, true);
        set => Set(CommonDataKey.IsNewUser, value, save: true);
    }

    /// <summary>
    /// 0 stands for never stored, so a caller has to handle it before working out an elapsed time.
    /// </summary>
    public static long LastServerTimestampMS
    {
        get => Get<long>(CommonDataKey.LastServerTimestampMS, 0L);
        set => Set(CommonDataKey.LastServerTimestampMS, value, save: true);
    }

    public static long OfflineTimestamp
    {
        get => Get<long>(CommonDataKey.OfflineTimestamp, 0L);
        set => Set(CommonDataKey.OfflineTimestamp, value, save: true);
    }

    public static long DailyBoosterTimestamp
    {
        get => Get<long>(CommonDataKey.DailyBoosterTimestamp, 0L);
        set => Set(CommonDataKey.DailyBoosterTimestamp, value, save: true);
    }

    public static int GuideStep
    {
        get => Get<int>(CommonDataKey.GuideStep, 0);
        set => Set(CommonDataKey.GuideStep, value, save: true);
    }

    /// <summary>
    /// A missing key reads 1, not 0. The setter stores what it is given and ranges are checked at
    /// load, so callers must stay in range: a refused value reads as 1 after the next start.
    /// </summary>
    public static int GameLv
    {
        get => Get<int>(CommonDataKey.GameLv, 1);
        set => Set(CommonDataKey.GameLv, value, save: true);
    }

    public static int GameUnlockLv
    {
        get => Get<int>(CommonDataKey.GameUnlockLv, 1);
        set => Set(CommonDataKey.GameUnlockLv, value, save: true);
    }

    public static int PlayerLv
    {
        get => Get<int>(CommonDataKey.PlayerLv, 1);
        set => Set(CommonDataKey.PlayerLv, value, save: true);
    }

    /// <summary>
    /// Setting this does not move PlayerLv. A caller that raises the level sets both, and each set
    /// makes its own save.
    /// </summary>
    public static long PlayerExp
    {
        get => Get<long>(CommonDataKey.PlayerExp, 0L);
        set => Set(CommonDataKey.PlayerExp, value, save: true);
    }

    public static int BuildingId
    {
        get => Get<int>(CommonDataKey.BuildingId, 1);
        set => Set(CommonDataKey.BuildingId, value, save: true);
    }

    public static int QuizCount
    {
        get => Get<int>(CommonDataKey.QuizCount, 0);
        set => Set(CommonDataKey.QuizCount, value, save: true);
    }

    public static int GridsCount
    {
        get => Get<int>(CommonDataKey.GridsCount, 0);
        set => Set(CommonDataKey.GridsCount, value, save: true);
    }

    /// <summary>
    /// A plain integer, unlike Coins. Spending 5 of 20 reads 20, stores 15 and saves; the caller
    /// makes sure the balance covers it.
    /// </summary>
    public static int Gems
    {
        get => Get<int>(CommonDataKey.Gems, 0);
        set => Set(CommonDataKey.Gems, value, save: true);
    }

    public static int Keys
    {
        get => Get<int>(CommonDataKey.Keys, 0);
        set => Set(CommonDataKey.Keys, value, save: true);
    }

    public static int CacheSteps
    {
        get => Get<int>(CommonDataKey.CacheSteps, 0);
        set => Set(CommonDataKey.CacheSteps, value, save: true);
    }

    public static int MysteryBoxProgress
    {
        get => Get<int>(CommonDataKey.MysteryBoxProgress, 0);
        set => Set(CommonDataKey.MysteryBoxProgress, value, save: true);
    }

    public static int SkinUnlockCount
    {
        get => Get<int>(CommonDataKey.SkinUnlockCount, 0);
        set => Set(CommonDataKey.SkinUnlockCount, value, save: true);
    }

    /// <summary>
    /// Independent of FreeCoinsTimestamp: setting either leaves the other as it was, so a caller
    /// that restarts the count sets both.
    /// </summary>
    public static int FreeCoinsCount
    {
        get => Get<int>(CommonDataKey.FreeCoinsCount, 0);
        set => Set(CommonDataKey.FreeCoinsCount, value, save: true);
    }

    public static long FreeCoinsTimestamp
    {
        get => Get<long>(CommonDataKey.FreeCoinsTimestamp, 0L);
        set => Set(CommonDataKey.FreeCoinsTimestamp, value, save: true);
    }

    public static int FreeGemsCount
    {
        get => Get<int>(CommonDataKey.FreeGemsCount, 0);
        set => Set(CommonDataKey.FreeGemsCount, value, save: true);
    }

    public static long FreeGemsTimestamp
    {
        get => Get<long>(CommonDataKey.FreeGemsTimestamp, 0L);
        set => Set(CommonDataKey.FreeGemsTimestamp, value, save: true);
    }

    public static int DecorationUpgradeCount
    {
        get => Get<int>(CommonDataKey.DecorationUpgradeCount, 0);
        set => Set(CommonDataKey.DecorationUpgradeCount, value, save: true);
    }

    public static int WallUpgradeCount
    {
        get => Get<int>(CommonDataKey.WallUpgradeCount, 0);
        set => Set(CommonDataKey.WallUpgradeCount, value, save: true);
    }

    public static int FloorUpgradeCount
    {
        get => Get<int>(CommonDataKey.FloorUpgradeCount, 0);
        set => Set(CommonDataKey.FloorUpgradeCount, value, save: true);
    }

    public static bool DailyBooster
    {
        get => Get<bool>(CommonDataKey.DailyBooster, false);
        set => Set(CommonDataKey.DailyBooster, value, save: true);
    }

    /// <summary>
    /// Missing reads true, so music is on in a fresh record. SaveSettings writes a change without
    /// waiting for another property's save.
    /// </summary>
    public static bool MusicOn
    {
        get => Get<bool>(CommonDataKey.MusicOn, true);
        set => Set(CommonDataKey.MusicOn, value, save: false);
    }

    public static bool SoundOn
    {
        get => Get<bool>(CommonDataKey.SoundOn, true);
        set => Set(CommonDataKey.SoundOn, value, save: false);
    }

    public static bool VibrationOn
    {
        get => Get<bool>(CommonDataKey.VibrationOn, true);
        set => Set(CommonDataKey.VibrationOn, value, save: false);
    }

    public static int MusicClip
    {
        get => Get<int>(CommonDataKey.MusicClip, 0);
        set => Set(CommonDataKey.MusicClip, value, save: false);
    }

    /// <summary>
    /// Counts added since the last write are lost if the process ends first; the next set of a
    /// saving property such as Coins carries them along.
    /// </summary>
    public static int WatchVideoCount
    {
        get => Get<int>(CommonDataKey.WatchVideoCount, 0);
        set => Set(CommonDataKey.WatchVideoCount, value, save: false);
    }

    public static int WatchInterCount
    {
        get => Get<int>(CommonDataKey.WatchInterCount, 0);
        set => Set(CommonDataKey.WatchInterCount, value, save: false);
    }

    /// <summary>
    /// A missing key reads as a text that is not null, unlike UserId, yet a stored null comes back
    /// as null, so callers need to accept both.
    /// </summary>
    public static string? GAID
    {
        get => Get<string?>(CommonDataKey.GAID, "");
        set => Set(CommonDataKey.GAID, value, save: true);
    }

    public static string? UserId
    {
        get => Get<string?>(CommonDataKey.UserId, null);
        set => Set(CommonDataKey.UserId, value, save: true);
    }

    public static string? UserRId
    {
        get => Get<string?>(CommonDataKey.UserRId, null);
        set => Set(CommonDataKey.UserRId, value, save: true);
    }

    public static string? NetworkCountry
    {
        get => Get<string?>(CommonDataKey.NetworkCountry, "");
        set => Set(CommonDataKey.NetworkCountry, value, save: false);
    }

    /// <summary>
    /// Nothing here parses this text. Each set rewrites the whole record along with it, so several
    /// changes are best gathered into one set.
    /// </summary>
    public static string? MergePitDatas
    {
        get => Get<string?>(CommonDataKey.MergePitDatas, "");
        set => Set(CommonDataKey.MergePitDatas, value, save: true);
    }
}
