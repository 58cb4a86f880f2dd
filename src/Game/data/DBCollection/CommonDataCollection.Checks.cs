// The checks the player record's values pass when the record loads: each value must
// convert to the type of its property (the property named as the key); the level
// numbers must be at least 1, the level reached at most LastLevel (the endless mode
// makes every level up to it) and the player level low enough for its threshold
// (PlayerLv x 10) to fit; balances, experience and banked steps must not be below 0;
// the volumes must be within 0 to 100. A value that
// fails is dropped from the loaded record, logged with its key and kept aside with
// the stored entry (see BaseJsonCollection), so its property returns the default and
// every getter works.
// Keys that name no property are left alone.
using System.Globalization;
using System.Reflection;
using Modules.Converters;
using Modules.Patterns;

namespace Data.DBCollection;

public sealed partial class CommonDataCollection
{
    private static readonly string[] LevelKeys = [CommonDataKey.GameLv, CommonDataKey.GameUnlockLv, CommonDataKey.PlayerLv];
    private static readonly string[] VolumeKeys = [CommonDataKey.MusicVolume, CommonDataKey.EffectVolume];
    private static readonly string[] CountKeys = [CommonDataKey.CacheSteps, CommonDataKey.PlayerExp, CommonDataKey.Gems, CommonDataKey.Keys];

    /// <summary>The highest level number a record may hold: the endless mode makes every level up to it.</summary>
    public const int LastLevel = 999_999_999;

    /// <summary>The highest player level whose threshold, PlayerLv x 10 experience, fits a 32-bit integer.</summary>
    public const int MaxPlayerLv = int.MaxValue / 10;

    /// <summary>Why <paramref name="value"/> cannot be the record's value under <paramref name="key"/>, or none.</summary>
    internal static string? ProblemOf(string key, object? value)
    {
        var property = typeof(CommonDataCollection).GetProperty(key, BindingFlags.Public | BindingFlags.Static);
        if (property is null || property.PropertyType == typeof(string)) return null;
        var type = property.PropertyType;
        if (value is null) return $"is null where {Describe(type)} belongs";
        try
        {
            if (type == typeof(BigNumber))
            {
                var text = TypeConverter.DOConvert<string>(value) ?? "";
                return BigNumber.Parse(text).IsNegative() ? $"is {Shown(value)}, below 0" : null;
            }
            var converted = type == typeof(int) ? TypeConverter.DOConvert<int>(value)
                : type == typeof(long) ? TypeConverter.DOConvert<long>(value)
                : type == typeof(bool) ? (object?)TypeConverter.DOConvert<bool>(value)
                : null;
            if (converted is int level && Array.IndexOf(LevelKeys, key) >= 0 && level < 1)
                return $"is {Shown(value)}, below the first level 1";
            if (converted is int reached && (key == CommonDataKey.GameLv || key == CommonDataKey.GameUnlockLv) && reached > LastLevel)
                return $"is {Shown(value)}, beyond the last level {LastLevel}";
            if (converted is int playerLv && key == CommonDataKey.PlayerLv && playerLv > MaxPlayerLv)
                return $"is {Shown(value)}, beyond the highest player level {MaxPlayerLv}";
            if (Array.IndexOf(CountKeys, key) >= 0 && converted is int and < 0 or long and < 0)
                return $"is {Shown(value)}, below 0";
            if (converted is int volume && Array.IndexOf(VolumeKeys, key) >= 0 && volume is < 0 or > MaxVolume)
                return $"is {Shown(value)}, outside the volume range 0 to {MaxVolume}";
            return null;
        }
        catch (Exception e) when (e is FormatException or OverflowException or InvalidCastException)
        {
            return $"is {Shown(value)}, not {Describe(type)}";
        }
    }

    private static string Describe(Type type) =>
        type == typeof(int) ? "a 32-bit integer"
        : type == typeof(long) ? "a 64-bit integer"
        : type == typeof(bool) ? "true or false"
        : type == typeof(BigNumber) ? "a coin amount"
        : type.Name;

    private static string Shown(object value)
    {
        var text = value switch
        {
            string s => "\"" + s + "\"",
            IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
            _ => value.ToString() ?? "",
        };
        return text.Length <= 40 ? text : text[..40] + "...";
    }
}
