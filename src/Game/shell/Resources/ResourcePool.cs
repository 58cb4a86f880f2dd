// Loads shipped resources by their folder prefixes and keeps what it loaded:
// templates, materials, sprite atlases and JSON texts. Only successful loads are
// cached, so a resource that was missing is looked for again on the next request. A
// missing template, material or atlas logs an error ending in "not exist"; one whose
// content is broken logs the reader's error, which names the file (and for a template
// the object path, for a material the key). A template's failure is kept for whoever
// must tell the player. Materials are kept by LevelMaterials, since level builders
// ask for them on worker threads too.
using Knotwork.Engine;
using Modules.Patterns;

namespace Modules.ResourcePool;

public class ResourcePool : Singleton<ResourcePool>
{
    public const string WINDOW_TEMPLATE_DIR = "Templates/Windows/";
    public const string WINDOW_ITEMS_TEMPLATE_DIR = "Templates/Windows/WindowItems/";
    public const string GAME_TEMPLATE_DIR = "Templates/Game/";
    public const string OTHERS_TEMPLATE_DIR = "Templates/Others/";
    public const string MATERIALS_TEMPLATE_DIR = Runtime.LevelMaterials.Folder;
    public const string ATLAS_DIR = "Atlas/";
    public const string JSON_DIR = Runtime.JsonTexts.Folder;

    /// <summary>Templates by full resource path.</summary>
    public readonly Dictionary<string, Template> templateDict = new();

    /// <summary>Materials loaded so far by full resource path (a copy): LevelMaterials keeps them, for level builders on any thread.</summary>
    public Dictionary<string, Material> matDict => Runtime.LevelMaterials.Loaded();

    /// <summary>Sprite atlases by full resource path, each a map of sprite name to sprite.</summary>
    public readonly Dictionary<string, IReadOnlyDictionary<string, Sprite>> atlasDict = new();

    // Why each template that failed to load did (none: it is missing), until it loads.
    private readonly Dictionary<string, Exception?> templateFailures = new();

    /// <summary>Why the template at <paramref name="templateNameStr"/> last failed to load; none when it was missing.</summary>
    public Exception? TemplateFailure(string templateNameStr) => templateFailures.GetValueOrDefault(templateNameStr);

    public ResourcePool()
    {
        // Templates name the game's components (windows, widgets) by type name.
        ComponentTypes.RegisterAssembly(typeof(ResourcePool).Assembly);
    }

    public Template? GetWindowItem(string templateName) => GetItemTemplate(WINDOW_TEMPLATE_DIR + templateName);

    public Template? GetWindowItemItem(string templateName) => GetItemTemplate(WINDOW_ITEMS_TEMPLATE_DIR + templateName);

    public Template? GetGameItem(string templateName) => GetItemTemplate(GAME_TEMPLATE_DIR + templateName);

    public Template? GetOthersItem(string templateName) => GetItemTemplate(OTHERS_TEMPLATE_DIR + templateName);

    /// <summary>The template at <paramref name="templateNameStr"/>, loaded once; none (logged) when it is missing or broken.</summary>
    public Template? GetItemTemplate(string templateNameStr)
    {
        ArgumentNullException.ThrowIfNull(templateNameStr);
        if (templateDict.TryGetValue(templateNameStr, out var cached)) return cached;
        Template? template;
        try
        {
            template = Template.Load(templateNameStr);
        }
        catch (TemplateException e)
        {
            Log.Error(e.Message);
            templateFailures[templateNameStr] = e;
            return null;
        }
        catch (ArgumentException e)
        {
            // A name that would leave the resources folder.
            Log.Error(e.Message);
            return null;
        }
        if (template is null)
        {
            Log.Error("Template " + templateNameStr + " not exist");
            templateFailures[templateNameStr] = null;
            return null;
        }
        templateFailures.Remove(templateNameStr);
        templateDict[templateNameStr] = template;
        return template;
    }

    /// <summary>The material "Materials/" + <paramref name="matName"/>, loaded once; none (logged) when it is missing or broken.</summary>
    public Material? GetMaterial(string matName) => Runtime.LevelMaterials.Get(matName);

    /// <summary>Every sprite of the atlas "Atlas/" + <paramref name="atlasName"/> by name; none (logged) when it is missing or empty.</summary>
    public IReadOnlyDictionary<string, Sprite>? GetAtlas(string atlasName)
    {
        ArgumentNullException.ThrowIfNull(atlasName);
        var path = ATLAS_DIR + atlasName;
        if (atlasDict.TryGetValue(path, out var cached)) return cached;
        SpriteAtlas? atlas = null;
        try
        {
            // A missing file is reported here alone; an unreadable one the atlas reader reports first.
            if (Knotwork.Engine.Resources.ResolveFile(path, Knotwork.Engine.Resources.TextExtensions) is not null) atlas = SpriteAtlas.Get(atlasName);
        }
        catch (ArgumentException e)
        {
            Log.Error(e.Message);
            return null;
        }
        if (atlas is null || atlas.Sprites.Count == 0)
        {
            Log.Error("Atlas " + path + " not exist or have no sprite");
            return null;
        }
        atlasDict[path] = atlas.Sprites;
        return atlas.Sprites;
    }

    /// <summary>The sprite <paramref name="spriteName"/> of an atlas; none when the atlas is missing or lacks it.</summary>
    public Sprite? GetSpriteItem(string atlasName, string spriteName)
    {
        ArgumentNullException.ThrowIfNull(spriteName);
        return GetAtlas(atlasName)?.GetValueOrDefault(spriteName);
    }

    /// <summary><see cref="GetSpriteItem(string, string)"/> of { atlas, sprite }.</summary>
    public Sprite? GetSpriteItem(string[] atlasIdentifier)
    {
        ArgumentNullException.ThrowIfNull(atlasIdentifier);
        if (atlasIdentifier.Length < 2)
            throw new ArgumentException($"A sprite is named by {{ atlas, sprite }}; got {atlasIdentifier.Length} name(s).", nameof(atlasIdentifier));
        return GetSpriteItem(atlasIdentifier[0], atlasIdentifier[1]);
    }

    /// <summary>
    /// The sprite at <paramref name="dirName"/> + <paramref name="spriteName"/> ("Atlas/quiz/" + "apple": atlas
    /// "quiz", sprite "apple"), read afresh; none (logged) when the atlas is missing or lacks it.
    /// </summary>
    public Sprite? GetRawSpriteItem(string dirName, string spriteName)
    {
        ArgumentNullException.ThrowIfNull(dirName);
        ArgumentNullException.ThrowIfNull(spriteName);
        var path = dirName + spriteName;
        var relative = path.StartsWith(ATLAS_DIR, StringComparison.Ordinal) ? path[ATLAS_DIR.Length..] : path;
        var slash = relative.LastIndexOf('/');
        if (slash <= 0 || slash == relative.Length - 1)
        {
            Log.Error("Sprite " + path + " not exist");
            return null;
        }
        SpriteAtlas? atlas;
        try
        {
            atlas = SpriteAtlas.Load(relative[..slash]);
        }
        catch (ArgumentException e)
        {
            Log.Error(e.Message);
            return null;
        }
        var sprite = atlas?.GetSprite(relative[(slash + 1)..]);
        if (sprite is null && atlas is not null) Log.Error("Sprite " + path + " not exist");
        return sprite;
    }

    /// <summary>The text of the resource "Json/" + <paramref name="name"/>, or none when there is no such resource. Not cached.</summary>
    public string? GetJsonString(string name) => Runtime.JsonTexts.Load(name);
}
