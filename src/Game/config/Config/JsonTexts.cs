// Text resources under "Json/" (recorded solutions), read from the engine's resources
// and not cached. Load answers quietly; GetJsonString reports a miss with an error
// ending in "not exist". The resource pool hands its JSON texts to Load.
using Knotwork.Engine;

namespace Runtime;

public static class JsonTexts
{
    public const string Folder = "Json/";

    /// <summary>The text of "Json/" + <paramref name="name"/>, or none (logged) when it is missing.</summary>
    public static string? GetJsonString(string name)
    {
        var text = Load(name);
        if (text is null) Log.Error($"{Folder + name} not exist");
        return text;
    }

    /// <summary>The text of "Json/" + <paramref name="name"/>, or none when there is no such resource.</summary>
    public static string? Load(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        try
        {
            return Knotwork.Engine.Resources.LoadText(Folder + name);
        }
        catch (ArgumentException e)
        {
            // A name that would leave the resources folder.
            Log.Error(e.Message);
            return null;
        }
    }
}
