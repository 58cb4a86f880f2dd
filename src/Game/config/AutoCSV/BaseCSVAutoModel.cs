// Global tuning values, read from the vertical table "CSV/base": each data row names
// a field in its config_name column and gives the value in its config_value column.
using Modules.CSV;
using Modules.Patterns;

namespace Data.AutoCSV;

public sealed class BaseCSVAutoModel : ICSVAutoModel<BaseCSVAutoModel>
{
    public int free_coin_cache_count;
    public long free_coin_topup_int;
    public BigNumber? free_coin_daily_num;
    /// <summary>Seconds of offline time per offline reward.</summary>
    public long offline_time_int;
    /// <summary>Cap of the counted offline time, in seconds.</summary>
    public long offline_time_limit;
    public int offline_min_unlock_lv;
    public BigNumber? coins_per_min;
    /// <summary>Accumulated seconds after which the timed interstitial is shown.</summary>
    public float static_inter_int;
    /// <summary>Coins a hint costs.</summary>
    public BigNumber? hint_price;

    public static CSVModelSchema<BaseCSVAutoModel> Schema { get; } = new CSVModelSchema<BaseCSVAutoModel>(static () => new())
        .Field<int>(nameof(free_coin_cache_count), static (m, v) => m.free_coin_cache_count = v)
        .Field<long>(nameof(free_coin_topup_int), static (m, v) => m.free_coin_topup_int = v)
        .Field<BigNumber>(nameof(free_coin_daily_num), static (m, v) => m.free_coin_daily_num = v)
        .Field<long>(nameof(offline_time_int), static (m, v) => m.offline_time_int = v)
        .Field<long>(nameof(offline_time_limit), static (m, v) => m.offline_time_limit = v)
        .Field<int>(nameof(offline_min_unlock_lv), static (m, v) => m.offline_min_unlock_lv = v)
        .Field<BigNumber>(nameof(coins_per_min), static (m, v) => m.coins_per_min = v)
        .Field<float>(nameof(static_inter_int), static (m, v) => m.static_inter_int = v)
        .Field<BigNumber>(nameof(hint_price), static (m, v) => m.hint_price = v);
}
