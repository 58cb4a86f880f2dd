// Stand-in for the design tables until they land: only the tuning fields progression
// reads, all zero. Delete this file when Data.AutoCSV arrives from main.
using Modules.Patterns;

namespace Data.AutoCSV;

public sealed class BaseCSVAutoModel
{
    public long offline_time_int;
    public long offline_time_limit;
    public int offline_min_unlock_lv;
    public float static_inter_int;
}

public sealed class AutoCsvReaderManager : Singleton<AutoCsvReaderManager>
{
    private BaseCSVAutoModel? baseCSVAutoModelNative;

    public BaseCSVAutoModel BaseCSVAutoModelNative => baseCSVAutoModelNative ??= new BaseCSVAutoModel();
}
