// How a shape looks: its colour, the texture drawn over it (a resource path, none for
// plain colour) and its surface finish. A material is a small JSON text resource:
//   { "color": "#B37A4C", "finish": "Wood", "texture": "Textures/oak" }
// "color" is required; "finish" (Plain, Wood, Panel) defaults to Plain; "texture" is
// optional. Other keys are refused, so a misspelt one does not go unnoticed. Renderers
// read a mesh's colour and finish; the texture is carried for the renderers that draw one.
using System.Text.Json.Nodes;

namespace Knotwork.Engine;

public sealed record Material(string Name, Color Color, SurfaceFinish Finish = SurfaceFinish.Plain, string? Texture = null)
{
    private static readonly string[] Keys = ["color", "finish", "texture"];

    /// <summary>The material at resource <paramref name="path"/>; none when there is no such resource.</summary>
    /// <exception cref="ResourceFormatException">The resource is not a material; the message names the file and the key.</exception>
    public static Material? Load(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var file = Resources.ResolveFile(path, Resources.TextExtensions);
        if (file is null) return null;
        return Parse(path, file, Resources.LoadJson(path));
    }

    /// <summary>Reads a material from its parsed JSON; <paramref name="path"/> and <paramref name="file"/> name it in errors.</summary>
    public static Material Parse(string path, string file, JsonNode? json)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (json is not JsonObject obj) throw Error(path, file, "is not a JSON object");
        foreach (var (key, _) in obj)
            if (Array.IndexOf(Keys, key) < 0) throw Error(path, file, $"has the key '{key}', which a material does not know (it knows {string.Join(", ", Keys)})");
        var colorText = Text(obj, "color", path, file) ?? throw Error(path, file, "has no \"color\"");
        Color color;
        try
        {
            color = Color.FromHex(colorText);
        }
        catch (FormatException e)
        {
            throw Error(path, file, "\"color\": " + e.Message);
        }
        var finish = SurfaceFinish.Plain;
        if (Text(obj, "finish", path, file) is { } finishText)
        {
            // By name only: Enum.TryParse would also take "2".
            if (Array.IndexOf(Enum.GetNames<SurfaceFinish>(), finishText) < 0)
                throw Error(path, file, $"\"finish\" is '{finishText}', not one of {string.Join(", ", Enum.GetNames<SurfaceFinish>())}");
            finish = Enum.Parse<SurfaceFinish>(finishText);
        }
        var texture = Text(obj, "texture", path, file);
        if (texture is { Length: 0 }) throw Error(path, file, "\"texture\" is empty; leave it out for a plain colour");
        var name = path.Contains('/') ? path[(path.LastIndexOf('/') + 1)..] : path;
        return new Material(name, color, finish, texture);
    }

    private static string? Text(JsonObject obj, string key, string path, string file)
    {
        if (!obj.TryGetPropertyValue(key, out var node) || node is null) return null;
        if (node is JsonValue value && value.TryGetValue<string>(out var text)) return text;
        throw Error(path, file, $"\"{key}\" is {node.ToJsonString()}, not a text");
    }

    private static ResourceFormatException Error(string path, string file, string problem) =>
        new(path, file, 0, $"Material '{path}' ({file}) {problem}.");
}
