// The days whose daily puzzle was solved (the date "yyyy-MM-dd" -> DailyResult), saved
// whole with each change, as the player record saves. A save from before it existed
// has none and reads as no day solved; a damaged entry is kept aside and the collection
// starts empty (BaseCollection). A key that is no date is passed over, logged once.
using System.Globalization;
using Modules.Database.Generics;
using Modules.Patterns;

namespace Data.DBCollection;

public sealed class DailyDataCollection : BaseDictCollection<DailyResult, Storage.PLAYER_PREFS>
{
    public const string DateFormat = "yyyy-MM-dd";

    public static DailyDataCollection Instance => Singleton<DailyDataCollection>.Instance;

    private bool keysChecked;

    public static string Key(DateOnly day) => day.ToString(DateFormat, CultureInfo.InvariantCulture);

    /// <summary>The result kept for <paramref name="day"/>, or none when it was not solved.</summary>
    public DailyResult? Of(DateOnly day) => Contains(Key(day)) ? Get(Key(day)) : null;

    /// <summary>Keeps <paramref name="result"/> for <paramref name="day"/> and saves at once.</summary>
    public void Keep(DateOnly day, DailyResult result) => SetAndSave(Key(day), result);

    /// <summary>Every solved day, in no order.</summary>
    public List<DateOnly> SolvedDays()
    {
        var days = new List<DateOnly>();
        foreach (var key in GetAllKeys())
        {
            if (DateOnly.TryParseExact(key, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var day)) days.Add(day);
            else if (!keysChecked) Knotwork.Engine.Log.Error($"Collection '{StorageName}': the entry '{key}' is not a date; it is passed over.");
        }
        keysChecked = true;
        return days;
    }
}
