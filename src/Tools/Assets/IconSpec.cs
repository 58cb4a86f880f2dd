// The application icon of the art manifest: one SVG rendered into the icon files the
// installed builds need (IconSet says which sizes and files).
using System.Text.Json.Serialization;

namespace Knotwork.Tools.Assets;

public sealed class IconSpec
{
    [JsonPropertyName("svg")] public string Svg { get; set; } = "";

    /// <summary>The icon's file name without extension ("knotwork"), under the resources' Icons folder.</summary>
    [JsonPropertyName("name")] public string Name { get; set; } = "";
}
