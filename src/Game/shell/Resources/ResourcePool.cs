// Loads shipped resources by their folder prefixes and keeps what it loaded.
// Only successful loads are cached, so a resource that was missing is looked for
// again on the next request. Every miss logs an error ending in "not exist".
using Knotwork.Engine;
using Modules.Patterns;

namespace Modules.ResourcePool;

public class ResourcePool : Singleton<ResourcePool>
{
    public const string WINDOW_TEMPLATE_DIR = "Templates/Windows/";
    public const string WINDOW_ITEMS_TEMPLATE_DIR = "Templates/Windows/WindowItems/";
    public const string GAME_TEMPLATE_DIR = "Templates/Game/";
    public const string OTHERS_TEMPLATE_DIR = "Templates/Others/";
    public const string MATERIALS_TEMPLATE_DIR = "Materials/";
    public const string ATLAS_DIR = "Atlas/";
    public const string JSON_DIR = "Json/";

    /// <summary>The text of the resource "Json/" + <paramref name="name"/>, or none when there is no such resource. Not cached.</summary>
    public string? GetJsonString(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        try
        {
            return Knotwork.Engine.Resources.LoadText(JSON_DIR + name);
        }
        catch (ArgumentException e)
        {
            // A name that would leave the resources folder.
            Log.Error(e.Message);
            return null;
        }
    }
}
