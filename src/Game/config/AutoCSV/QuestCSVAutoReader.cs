// Reads the quiz table "CSV/quest": its questions in file order and by quiz_id.
using Modules.CSV;

namespace Data.AutoCSV;

public sealed class QuestCSVAutoReader : BaseAutoCSVReader<QuestCSVAutoModel>
{
    public const string PATH = "CSV/quest";

    public QuestCSVAutoReader() => LoadData();

    /// <summary>The questions in file order.</summary>
    public IReadOnlyList<QuestCSVAutoModel> QuestList { get; private set; } = [];

    /// <summary>The questions by quiz_id; a later row with the same id replaces an earlier one.</summary>
    public IReadOnlyDictionary<int, QuestCSVAutoModel> QuestDic { get; private set; } = new Dictionary<int, QuestCSVAutoModel>();

    public override void LoadData()
    {
        var list = RealLoadConfig(typeof(QuestCSVAutoModel).FullName!, PATH, nameof(QuestCSVAutoModel.quiz_id));
        var dic = new Dictionary<int, QuestCSVAutoModel>(list.Count);
        foreach (var quest in list) dic[quest.quiz_id] = quest;
        QuestList = list;
        QuestDic = dic;
    }
}
