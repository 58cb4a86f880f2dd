// One sprite of an atlas in the art manifest: its source and size.
using System.Text.Json.Serialization;

namespace Knotwork.Tools.Assets;

public sealed class SpriteSpec
{
    [JsonPropertyName("name")] public string Name { get; set; } = "";
    [JsonPropertyName("svg")] public string Svg { get; set; } = "";
    [JsonPropertyName("size")] public int[]? Size { get; set; }
    [JsonPropertyName("recolor")] public Dictionary<string, string>? Recolor { get; set; }
    [JsonPropertyName("border")] public int[]? Border { get; set; }
    [JsonPropertyName("pivot")] public double[]? Pivot { get; set; }
}
