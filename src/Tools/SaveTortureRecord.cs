// The player record that save-torture writes and checks. Save number n sets several
// keys of the record to values derived from n, so a record that mixes two saves, or
// lost a member, shows up as incomplete:
//   PlayerExp = n, Coins = 7n, GameLv = n mod 1000 + 1,
//   InstallVersion = "torture-<n>", MergePitDatas = n mod 997 characters of padding
using System.Globalization;
using System.Text.Json;
using Data.DBCollection;
using Modules.Database;
using Modules.Patterns;

namespace Knotwork.Tools;

internal static class SaveTortureRecord
{
    public const string RecordKey = "BaseJsonCollection`1";

    /// <summary>Changes the record to save number <paramref name="n"/>; the setters hand it to the store.</summary>
    public static void Write(long n)
    {
        CommonDataCollection.MergePitDatas = Padding(n);
        CommonDataCollection.InstallVersion = "torture-" + n.ToString(CultureInfo.InvariantCulture);
        CommonDataCollection.GameLv = (int)(n % 1000) + 1;
        CommonDataCollection.Coins = new BigNumber(7d * n, 0);
        CommonDataCollection.PlayerExp = n;
    }

    /// <summary>
    /// The save number of the stored record, 0 when there is none, or null with
    /// <paramref name="problem"/> set when the entry does not decrypt, parse or agree with itself.
    /// </summary>
    public static long? ReadStored(out string? problem)
    {
        problem = null;
        string? text;
        try
        {
            text = PersistenceManager.Instance.GetPrefs(RecordKey);
        }
        catch (Exception e)
        {
            problem = $"the record does not decrypt: {e.GetType().Name}: {e.Message}";
            return null;
        }
        if (text is null) return 0;
        try
        {
            using var json = JsonDocument.Parse(text);
            var root = json.RootElement;
            var n = root.GetProperty("PlayerExp").GetInt64();
            var expected = new Dictionary<string, string>
            {
                ["MergePitDatas"] = Padding(n),
                ["InstallVersion"] = "torture-" + n.ToString(CultureInfo.InvariantCulture),
                ["GameLv"] = ((n % 1000) + 1).ToString(CultureInfo.InvariantCulture),
                ["Coins"] = (7 * n).ToString(CultureInfo.InvariantCulture),
            };
            foreach (var (key, value) in expected)
            {
                var member = root.GetProperty(key);
                var actual = member.ValueKind == JsonValueKind.String ? member.GetString() : member.GetRawText();
                if (actual != value)
                {
                    problem = $"save {n} is incomplete: {key} holds '{Shorten(actual)}', not '{Shorten(value)}'";
                    return null;
                }
            }
            return n;
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            problem = $"the record is not a complete save: {e.GetType().Name}: {e.Message}";
            return null;
        }
    }

    private static string Padding(long n) => new((char)('a' + n % 26), (int)(n % 997));

    private static string? Shorten(string? text) => text is { Length: > 40 } ? text[..40] + "..." : text;
}
