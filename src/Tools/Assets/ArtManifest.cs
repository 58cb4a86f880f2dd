// The list of what art/ makes: atlases of named sprites and stand-alone images, read
// from art/assets.json. A sprite names its SVG file, optionally a pixel size (default:
// the SVG's own size), colour replacements (one SVG serves several colours), nine-patch
// border and pivot. The application icon names its SVG and the icon files' name.
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Knotwork.Tools.Assets;

/// <summary>
/// Reads the art list from JSON and checks it before handing it out. Load is the way in: it turns a
/// missing file, broken JSON and a failed rule alike into a ToolUsageException that starts with the
/// file's path. Validate stops at the first problem, so one run reports one mistake.
/// </summary>
public sealed class ArtManifest
{
    /// <summary>
    /// A key left out of the JSON keeps its initializer, so a manifest without atlases or images
    /// yields empty lists.
    /// </summary>
    [JsonPropertyName("atlases")] public List<AtlasSpec> Atlases { get; set; } = new();
    [JsonPropertyName("images")] public List<ImageSpec> Images { get; set; } = new();
    [JsonPropertyName("icon")] public IconSpec? Icon { get; set; }

    public static ArtManifest Load(string file)
    {
        if (!File.Exists(file)) throw new ToolUsageException($"{file}: no such file (the list of atlases and images to make)");
        ArtManifest? manifest;
        try
        {
            // By default the serializer rejects comments; skipping them lets the manifest carry
            // notes.
            manifest = JsonSerializer.Deserialize<ArtManifest>(File.ReadAllText(file), new JsonSerializerOptions { ReadCommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            throw new ToolUsageException($"{file}: line {e.LineNumber + 1}: {e.Message}");
        }
        // Reached when the JSON is the bare literal null; a zero-length file throws JsonException
        // instead and is reported above.
        if (manifest is null) throw new ToolUsageException($"{file}: is empty");
        manifest.Validate(file);
        return manifest;
    }

    private void Validate(string file)
    {
        var atlasNames = new HashSet<string>(StringComparer.Ordinal);
        foreach (var atlas in Atlases)
        {
            if (string.IsNullOrWhiteSpace(atlas.Name)) throw new ToolUsageException($"{file}: an atlas has no name");
            if (!atlasNames.Add(atlas.Name)) throw new ToolUsageException($"{file}: atlas '{atlas.Name}' is listed twice");
            if (atlas.Sprites.Count == 0) throw new ToolUsageException($"{file}: atlas '{atlas.Name}' has no sprites");
            // A single atlas uses its one sprite as the whole texture, without packing or padding,
            // and AtlasBuilder then makes just one rectangle.
            if (atlas.Single && atlas.Sprites.Count != 1) throw new ToolUsageException($"{file}: atlas '{atlas.Name}' is a single image but lists {atlas.Sprites.Count} sprites");
            // Created afresh for each atlas, so two atlases may both have a sprite of the same
            // name.
            var names = new HashSet<string>(StringComparer.Ordinal);
            foreach (var s in atlas.Sprites)
            {
                if (string.IsNullOrWhiteSpace(s.Name) || string.IsNullOrWhiteSpace(s.Svg))
                    throw new ToolUsageException($"{file}: atlas '{atlas.Name}' has a sprite without name or svg");
                if (!names.Add(s.Name)) throw new ToolUsageException($"{file}: atlas '{atlas.Name}' lists sprite '{s.Name}' twice");
                // A missing size passes both tests, since null matches neither; [64, 0] has the
                // right length but fails on its zero.
                if (s.Size is { Length: not 2 } || s.Size?.Any(v => v <= 0) == true)
                    throw new ToolUsageException($"{file}: sprite '{s.Name}': size is [width, height] in pixels");
                // Zeros are allowed: AtlasBuilder leaves a border of [0, 0, 0, 0] out of the atlas
                // JSON.
                if (s.Border is { Length: not 4 } || s.Border?.Any(v => v < 0) == true)
                    throw new ToolUsageException($"{file}: sprite '{s.Name}': border is [left, top, right, bottom], each 0 or more");
                // Only the count is checked, so values outside 0 to 1 are accepted.
                if (s.Pivot is { Length: not 2 }) throw new ToolUsageException($"{file}: sprite '{s.Name}': pivot is [x, y]");
            }
        }
        // The icon is optional, but one that is given must be complete; a name such as "app.png"
        // is refused for its dot.
        if (Icon is not null && (string.IsNullOrWhiteSpace(Icon.Svg) || string.IsNullOrWhiteSpace(Icon.Name) || Icon.Name.IndexOfAny(['/', '\\', '.']) >= 0))
            throw new ToolUsageException($"{file}: the icon needs svg and a plain name (no folder, no extension)");
        foreach (var image in Images)
        {
            if (string.IsNullOrWhiteSpace(image.Svg) || string.IsNullOrWhiteSpace(image.Out))
                throw new ToolUsageException($"{file}: an image needs svg and out");
            if (image.Size is { Length: not 2 } || image.Size?.Any(v => v <= 0) == true)
                throw new ToolUsageException($"{file}: image '{image.Out}': size is [width, height] in pixels");
        }
    }
}
