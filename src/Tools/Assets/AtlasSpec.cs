// One atlas of the art manifest: its output file and the sprites packed into it.
using System.Text.Json.Serialization;

namespace Knotwork.Tools.Assets;

public sealed class AtlasSpec
{
    [JsonPropertyName("name")] public string Name { get; set; } = "";

    /// <summary>One full-size image (a background): the texture is exactly the sprite, no padding.</summary>
    [JsonPropertyName("single")] public bool Single { get; set; }

    [JsonPropertyName("sprites")] public List<SpriteSpec> Sprites { get; set; } = new();
}
