// The design tables of the game, each loaded on first use and kept for the process.
// A load that fails caches nothing and reaches the caller; the next access tries again.
// The models are shared: callers read them and do not change them.
using Modules.Patterns;

namespace Data.AutoCSV;

public sealed class AutoCsvReaderManager : Singleton<AutoCsvReaderManager>
{
    private BaseCSVAutoModel? baseCSVAutoModelNative;
    private IReadOnlyDictionary<int, LevelCSVAutoModel>? levelCSVAutoModelDict;
    private IReadOnlyDictionary<int, QuestCSVAutoModel>? questCSVAutoModelDict;

    public BaseCSVAutoModel BaseCSVAutoModelNative =>
        baseCSVAutoModelNative ??= new BaseCSVAutoReader().BaseCSVAutoModelNative;

    /// <summary>The level rows by level number.</summary>
    public IReadOnlyDictionary<int, LevelCSVAutoModel> LevelCSVAutoModelDic =>
        levelCSVAutoModelDict ??= new LevelCSVAutoReader().LevelDic;

    /// <summary>The quiz questions by quiz id.</summary>
    public IReadOnlyDictionary<int, QuestCSVAutoModel> QuestCSVAutoModelDic =>
        questCSVAutoModelDict ??= new QuestCSVAutoReader().QuestDic;
}
