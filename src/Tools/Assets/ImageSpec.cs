// One stand-alone image of the art manifest: its source, size and output file.
using System.Text.Json.Serialization;

namespace Knotwork.Tools.Assets;

public sealed class ImageSpec
{
    [JsonPropertyName("svg")] public string Svg { get; set; } = "";

    /// <summary>Path of the PNG under the resources folder ("Icons/app_icon.png").</summary>
    [JsonPropertyName("out")] public string Out { get; set; } = "";

    [JsonPropertyName("size")] public int[]? Size { get; set; }
}
