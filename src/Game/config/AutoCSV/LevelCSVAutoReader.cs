// Reads the level table "CSV/level": its rows in file order and by level_id
// (a level_id written twice is refused).
using Modules.CSV;

namespace Data.AutoCSV;

public sealed class LevelCSVAutoReader : BaseAutoCSVReader<LevelCSVAutoModel>
{
    public const string PATH = "CSV/level";

    public LevelCSVAutoReader() => LoadData();

    /// <summary>The rows in file order.</summary>
    public IReadOnlyList<LevelCSVAutoModel> LevelList { get; private set; } = [];

    /// <summary>The rows by level_id. Two rows with one level_id are refused when the table loads.</summary>
    public IReadOnlyDictionary<int, LevelCSVAutoModel> LevelDic { get; private set; } = new Dictionary<int, LevelCSVAutoModel>();

    public override void LoadData()
    {
        // A level number written twice would leave a level unreachable and miscount the table.
        var list = RealLoadConfig(typeof(LevelCSVAutoModel).FullName!, PATH, nameof(LevelCSVAutoModel.level_id), static m => m.level_id);
        var dic = new Dictionary<int, LevelCSVAutoModel>(list.Count);
        foreach (var level in list) dic[level.level_id] = level;
        LevelList = list;
        LevelDic = dic;
    }
}
