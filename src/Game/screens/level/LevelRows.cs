// The level table as the level screens read it: the row of the level being played
// and the number the game goes on to. Past the table's last row the game goes on with
// endless levels (EndlessLevels), numbered on from the table: a saved GameLv past the
// table is an endless level, whether it got there by an advance or because the table
// shrank in an update.
using Data.AutoCSV;
using Data.DBCollection;
using Knotwork.Engine;

namespace Runtime;

public static class LevelRows
{
    /// <summary>
    /// The row of <c>GameLv</c>: the table's, or an endless level's past its last row. None, logged,
    /// when the table has no row for a number within it: the level cannot be played.
    /// </summary>
    public static LevelCSVAutoModel? Current() => For(CommonDataCollection.GameLv);

    /// <summary>The row of <paramref name="level"/>, as <see cref="Current"/> gives that of <c>GameLv</c>.</summary>
    public static LevelCSVAutoModel? For(int level)
    {
        var rows = AutoCsvReaderManager.Instance.LevelCSVAutoModelDic;
        if (level > rows.Count && rows.ContainsKey(rows.Count)) return EndlessLevels.Instance.Row(level, rows);
        if (rows.TryGetValue(level, out var row)) return row;
        Log.Error($"{LevelCSVAutoReader.PATH} has no row for level {level}; the level cannot be opened.");
        // A gap inside the table is a damaged install: the game cannot go on past it.
        if (level >= 1 && level <= rows.Keys.Max()) FatalContentError.Raise($"{Modules.Config.ContentDamage.FileName(LevelCSVAutoReader.PATH, ".csv")} has no row for level {level}");
        return null;
    }

    /// <summary>The level after <paramref name="level"/>; after the table's last row come the endless levels.</summary>
    public static int Next(int level) => level + 1;
}
