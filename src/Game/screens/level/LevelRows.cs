// The level table as the level screens read it: the row of the level being played
// and the number the game goes on to. A saved level number past the table's last
// row starts the game again at level 1, whether it got there by an advance or
// because the table shrank in an update.
using Data.AutoCSV;
using Data.DBCollection;
using Knotwork.Engine;

namespace Runtime;

public static class LevelRows
{
    /// <summary>
    /// The row of <c>GameLv</c>, after a number past the last row has been set back to 1 (and saved).
    /// None, logged, when the table has no row for it: the level cannot be played.
    /// </summary>
    public static LevelCSVAutoModel? Current()
    {
        var rows = AutoCsvReaderManager.Instance.LevelCSVAutoModelDic;
        var level = CommonDataCollection.GameLv;
        if (level > rows.Count && rows.ContainsKey(1))
        {
            Log.Info($"GameLv {level} is past the last of the {rows.Count} levels of {LevelCSVAutoReader.PATH}; playing level 1.");
            CommonDataCollection.GameLv = level = 1;
        }
        if (rows.TryGetValue(level, out var row)) return row;
        Log.Error($"{LevelCSVAutoReader.PATH} has no row for GameLv {level}; the level cannot be opened.");
        return null;
    }

    /// <summary>The level after <paramref name="level"/>: the next row, or 1 after the last.</summary>
    public static int Next(int level) => level + 1 > AutoCsvReaderManager.Instance.LevelCSVAutoModelDic.Count ? 1 : level + 1;
}
