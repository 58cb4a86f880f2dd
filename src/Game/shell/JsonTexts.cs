// Text resources under "Json/" (recorded solutions). The resource pool will own
// this lookup; it reads through the engine's resources and reports a miss the way
// the pool does, with an error ending in "not exist".
using Knotwork.Engine;

namespace Runtime;

public static class JsonTexts
{
    public const string Folder = "Json/";

    /// <summary>The text of "Json/" + <paramref name="name"/>, or none (logged) when it is missing.</summary>
    public static string? GetJsonString(string name)
    {
        var path = Folder + name;
        string? text;
        try
        {
            text = Resources.LoadText(path);
        }
        catch (ArgumentException e)
        {
            Log.Error(e.Message);
            return null;
        }
        if (text is null) Log.Error($"{path} not exist");
        return text;
    }
}
