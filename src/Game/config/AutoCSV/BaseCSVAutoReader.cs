// Reads the vertical table "CSV/base" into its single BaseCSVAutoModel.
using Modules.CSV;

namespace Data.AutoCSV;

public sealed class BaseCSVAutoReader : BaseAutoCSVReader<BaseCSVAutoModel>
{
    public const string PATH = "CSV/base";

    public BaseCSVAutoReader() => LoadData();

    /// <summary>The single filled model.</summary>
    public BaseCSVAutoModel BaseCSVAutoModelNative { get; private set; } = null!;

    public override void LoadData() =>
        BaseCSVAutoModelNative = RealLoadNative(typeof(BaseCSVAutoModel).FullName!, PATH, "config_name", "config_value");
}
