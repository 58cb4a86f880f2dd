// The design tables of the game, each loaded on first use and kept for the process.
// A load that fails caches nothing and reaches the caller; the next access tries again.
// The game cannot go on without the level and base tables, so their failure also raises
// the fatal content error naming the file and line; a failed quiz table is the quiz
// screen's to skip. The models are shared: callers read them and do not change them.
using Knotwork.Engine;
using Modules.Config;
using Modules.CSV;
using Modules.Patterns;

namespace Data.AutoCSV;

public sealed class AutoCsvReaderManager : Singleton<AutoCsvReaderManager>
{
    private BaseCSVAutoModel? baseCSVAutoModelNative;
    private IReadOnlyDictionary<int, LevelCSVAutoModel>? levelCSVAutoModelDict;
    private IReadOnlyDictionary<int, QuestCSVAutoModel>? questCSVAutoModelDict;

    public BaseCSVAutoModel BaseCSVAutoModelNative =>
        baseCSVAutoModelNative ??= Essential(BaseCSVAutoReader.PATH, static () => new BaseCSVAutoReader().BaseCSVAutoModelNative);

    /// <summary>The level rows by level number.</summary>
    public IReadOnlyDictionary<int, LevelCSVAutoModel> LevelCSVAutoModelDic =>
        levelCSVAutoModelDict ??= Essential(LevelCSVAutoReader.PATH, static () => new LevelCSVAutoReader().LevelDic);

    /// <summary>The quiz questions by quiz id.</summary>
    public IReadOnlyDictionary<int, QuestCSVAutoModel> QuestCSVAutoModelDic =>
        questCSVAutoModelDict ??= new QuestCSVAutoReader().QuestDic;

    private static T Essential<T>(string path, Func<T> load)
    {
        try
        {
            return load();
        }
        catch (Exception e) when (e is CSVLoadException or ResourceFormatException)
        {
            ContentDamage.Fatal(path, ".csv", e);
            throw;
        }
    }
}
