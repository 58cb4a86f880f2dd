// One row of the level table "CSV/level": the level's scene, step budget, the
// remaining-steps threshold of the star bar, the quiz ids asked after it and its rewards.
using Modules.CSV;
using Modules.Patterns;

namespace Data.AutoCSV;

public sealed class LevelCSVAutoModel : ICSVAutoModel<LevelCSVAutoModel>
{
    public int level_id;
    /// <summary>Name of the scene that holds the level's ropes.</summary>
    public string? scene;
    public int steps;
    public int perfect_steps;
    /// <summary>Quiz ids of the phone-call quiz after the level.</summary>
    public List<int>? quests;
    public int exp;
    public BigNumber? coins;

    public static CSVModelSchema<LevelCSVAutoModel> Schema { get; } = new CSVModelSchema<LevelCSVAutoModel>(static () => new())
        .Field<int>(nameof(level_id), static (m, v) => m.level_id = v)
        .Field<string>(nameof(scene), static (m, v) => m.scene = v)
        .Field<int>(nameof(steps), static (m, v) => m.steps = v)
        .Field<int>(nameof(perfect_steps), static (m, v) => m.perfect_steps = v)
        .Field<List<int>>(nameof(quests), static (m, v) => m.quests = v)
        .Field<int>(nameof(exp), static (m, v) => m.exp = v)
        .Field<BigNumber>(nameof(coins), static (m, v) => m.coins = v);
}
