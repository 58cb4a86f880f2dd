/*
 * Checks how material JSON becomes a Material and how bad input is refused. Both tests go through
 * one helper that fixes the resource name and file path, so only the JSON varies.
 */
using System.Text.Json.Nodes;

namespace Knotwork.Engine.Tests.Rendering;

public class MaterialTests
{
    /// <summary>
    /// The expected name "Oak" is the last part of the resource name, and both strings must
    /// reappear in the refusal message.
    /// </summary>
    private static Material Parse(string json) => Material.Parse("Materials/Oak", "/res/Materials/Oak.json", JsonNode.Parse(json));

    [Fact]
    public void A_material_reads_its_colour_finish_and_texture_and_defaults_to_a_plain_untextured_surface()
    {
        Assert.Equal(new Material("Oak", Color.FromHex("#B37A4C"), SurfaceFinish.Wood, "Textures/oak"),
            Parse("""{ "color": "#B37A4C", "finish": "Wood", "texture": "Textures/oak" }"""));
        // Only the colour is given, so finish and texture must equal the constructor's own
        // defaults.
        Assert.Equal(new Material("Oak", Color.FromHex("#3C435280")), Parse("""{ "color": "#3C435280" }"""));
    }

    // Every refusal names the resource, its file and what is wrong with which key.
    [Theory]
    [InlineData("[1, 2]", "is not a JSON object")]
    [InlineData("""{ "finish": "Wood" }""", "has no \"color\"")]
    [InlineData("""{ "color": "brown" }""", "\"color\": 'brown' is not a colour")]
    [InlineData("""{ "color": 11762252 }""", "\"color\" is 11762252, not a text")]
    [InlineData("""{ "color": "#B37A4C", "finish": "wood" }""", "\"finish\" is 'wood', not one of Plain, Wood, Panel")]
    [InlineData("""{ "color": "#B37A4C", "finish": "2" }""", "\"finish\" is '2', not one of")]
    [InlineData("""{ "color": "#B37A4C", "colour": "#FFFFFF" }""", "has the key 'colour', which a material does not know")]
    [InlineData("""{ "color": "#B37A4C", "texture": "" }""", "\"texture\" is empty")]
    public void A_broken_material_is_refused_naming_its_file_and_key(string json, string problem)
    {
        // Finish names are case-sensitive, and "2" is refused although .NET enum parsing would
        // accept a number as text.
        var e = Assert.Throws<ResourceFormatException>(() => Parse(json));

        Assert.StartsWith("Material 'Materials/Oak' (/res/Materials/Oak.json) ", e.Message);
        Assert.Contains(problem, e.Message);
    }
}
