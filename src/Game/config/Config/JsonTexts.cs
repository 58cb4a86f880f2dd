// Text resources under "Json/" (recorded solutions), read through the resource
// pool. A miss is reported with an error ending in "not exist".
using Knotwork.Engine;

namespace Runtime;

public static class JsonTexts
{
    public const string Folder = Modules.ResourcePool.ResourcePool.JSON_DIR;

    /// <summary>The text of "Json/" + <paramref name="name"/>, or none (logged) when it is missing.</summary>
    public static string? GetJsonString(string name)
    {
        var text = Modules.ResourcePool.ResourcePool.Instance.GetJsonString(name);
        if (text is null) Log.Error($"{Folder + name} not exist");
        return text;
    }
}
