// The best result of every level solved so far (level number as text -> LevelResult),
// saved whole with each new result, as the player record saves. A save from before it
// existed has no entry and reads as nothing recorded.
//
// The entries are checked once, against the levels the game knows (CheckEntriesOnce):
// an entry whose key is no level number, names a level that does not exist or holds
// fewer steps than the level's optimum is dropped alone, logged and kept aside with the
// stored entry; every other entry stays.
using System.Globalization;
using Modules.Database.Generics;
using Modules.Patterns;

namespace Data.DBCollection;

public sealed class LevelResultDataCollection : BaseDictCollection<LevelResult, Storage.PLAYER_PREFS>
{
    public static LevelResultDataCollection Instance => Singleton<LevelResultDataCollection>.Instance;

    private bool entriesChecked;

    // The texts of the first level numbers, made once: the levels window reads them page after page.
    private static readonly string?[] KeyTexts = new string?[4096];

    /// <summary>The level number as text, the entry's key.</summary>
    public static string Key(int level)
    {
        if ((uint)level >= (uint)KeyTexts.Length) return level.ToString(CultureInfo.InvariantCulture);
        return KeyTexts[level] ??= level.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The result kept for <paramref name="level"/>, or none.</summary>
    public LevelResult? Of(int level) => Contains(Key(level)) ? Get(Key(level)) : null;

    /// <summary>Keeps <paramref name="result"/> for <paramref name="level"/> and saves at once.</summary>
    public void Keep(int level, LevelResult result) => SetAndSave(Key(level), result);

    /// <summary>
    /// Drops, once per loaded collection, every entry whose level <paramref name="optimumOf"/> does not
    /// know (it answers none) or whose fewest steps are below the level's optimum.
    /// </summary>
    public void CheckEntriesOnce(Func<int, int?> optimumOf)
    {
        ArgumentNullException.ThrowIfNull(optimumOf);
        if (entriesChecked) return;
        entriesChecked = true;
        List<(string Key, string Problem)>? refused = null;
        foreach (var key in GetAllKeys())
        {
            var problem = ProblemOf(key, Get(key), optimumOf);
            if (problem is not null) (refused ??= new()).Add((key, problem));
        }
        if (refused is null) return;
        var kept = KeepStoredEntry();
        foreach (var (key, problem) in refused)
        {
            cacheSpace!.Remove(key);
            Knotwork.Engine.Log.Error($"Collection '{StorageName}': the entry '{key}' {problem}; it is dropped, {kept}.");
        }
    }

    private static string? ProblemOf(string key, LevelResult result, Func<int, int?> optimumOf)
    {
        if (!int.TryParse(key, NumberStyles.None, CultureInfo.InvariantCulture, out var level) || level < 1)
            return "is not a level number";
        if (optimumOf(level) is not { } optimum) return $"names level {level}, which does not exist";
        if (result.Solved && result.Fewest < optimum)
            return $"holds {result.Fewest} steps, below the level's optimum of {optimum}";
        return null;
    }
}
