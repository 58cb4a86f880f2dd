// Loading of the configuration assets in the resource folder "Config": JSON files
// named after their model class (Config/NetworkConfig.json).
using Knotwork.Engine;

namespace Modules.Config;

internal static class ConfigAssets
{
    /// <summary>The error text for a missing asset: "create the configuration".</summary>
    public const string MISSING_TEXT = "请创建相关的配置信息";

    /// <summary>The asset of <typeparamref name="TModel"/> in <paramref name="directory"/>.</summary>
    /// <exception cref="MissingConfigException">The asset is missing (or holds the JSON null).</exception>
    /// <exception cref="ResourceFormatException">The asset is not valid JSON or lacks a field.</exception>
    public static TModel Load<TModel>(string directory, bool logMissing) where TModel : class
    {
        var resource = directory + "/" + typeof(TModel).Name;
        var model = Resources.LoadJson<TModel>(resource);
        if (model is not null) return model;
        if (logMissing) Log.Error(MISSING_TEXT);
        throw new MissingConfigException(resource);
    }
}
