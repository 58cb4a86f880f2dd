// The best results the levels window shows and the level screen keeps. A level's
// optimum is the fewest set-downs that solve it: budget minus perfect_steps for a
// table level, the planned moves for an endless one. A level below GameLv with no
// entry (a save from before results were kept) reads as solved, not perfect.
using Data.AutoCSV;
using Data.DBCollection;
using Knotwork.Engine;

namespace Runtime;

public static class LevelResults
{
    // Made once: the levels window reads results page after page without garbage.
    private static readonly Func<int, int?> OptimumOf = Optimum;

    private static LevelResultDataCollection Collection
    {
        get
        {
            var results = LevelResultDataCollection.Instance;
            results.CheckEntriesOnce(OptimumOf);
            return results;
        }
    }

    /// <summary>The fewest set-downs that solve <paramref name="level"/>, or none when there is no such level.</summary>
    public static int? Optimum(int level)
    {
        var rows = AutoCsvReaderManager.Instance.LevelCSVAutoModelDic;
        if (rows.TryGetValue(level, out var row)) return row.steps - row.perfect_steps;
        if (level > rows.Count && rows.Count > 0 && rows.ContainsKey(rows.Count) && level <= EndlessPlan.LastLevel)
            return EndlessLevels.Instance.Plan(level, rows.Count).Moves;
        return null;
    }

    /// <summary>What is known of <paramref name="level"/>: its entry, or solved-not-perfect below GameLv.</summary>
    public static LevelResult Of(int level)
    {
        if (Collection.Of(level) is { } kept) return kept;
        return level < CommonDataCollection.GameLv ? new LevelResult(true, false, 0) : default;
    }

    /// <summary>
    /// Keeps a solve of <paramref name="level"/> in <paramref name="setDowns"/> set-downs; true when it is
    /// the level's first perfect solve.
    /// </summary>
    public static bool RecordSolve(int level, int setDowns)
    {
        if (Optimum(level) is not { } optimum)
        {
            Log.Error($"Level {level} was solved but is not a level of {LevelCSVAutoReader.PATH} or the endless mode; its result is not kept.");
            return false;
        }
        if (setDowns < optimum)
            Log.Error($"Level {level} was solved in {setDowns} set-downs, fewer than its optimum of {optimum}: its budget or perfect_steps is wrong; the result is kept as {optimum}.");
        var results = Collection;
        var before = results.Of(level) ?? default;
        var after = before.With(setDowns, optimum);
        if (after != before) results.Keep(level, after);
        return after.Perfect && !before.Perfect;
    }
}
