// One question of the phone-call quiz table "CSV/quest".
using Modules.CSV;

namespace Data.AutoCSV;

public sealed class QuestCSVAutoModel : ICSVAutoModel<QuestCSVAutoModel>
{
    public int quiz_id;
    /// <summary>The question; "&lt;comma&gt;" in the table stands for a comma.</summary>
    public string? question;
    public List<string>? options;
    /// <summary>0-based position of the correct option.</summary>
    public int answer;
    /// <summary>Who asks the question: "male", "female", or "any" (or absent, in older tables) for a random portrait.</summary>
    public string? speaker;

    public static CSVModelSchema<QuestCSVAutoModel> Schema { get; } = new CSVModelSchema<QuestCSVAutoModel>(static () => new())
        .Field<int>(nameof(quiz_id), static (m, v) => m.quiz_id = v)
        .Field<string>(nameof(question), static (m, v) => m.question = v)
        .Field<List<string>>(nameof(options), static (m, v) => m.options = v)
        .Field<int>(nameof(answer), static (m, v) => m.answer = v)
        .Field<string>(nameof(speaker), static (m, v) => m.speaker = v);
}
