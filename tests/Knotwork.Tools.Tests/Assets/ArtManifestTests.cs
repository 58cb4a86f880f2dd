/*
 * Runs GenAssetsCommand on a temporary art folder that holds one SVG and an assets.json written by
 * each test. A broken list has to end in a ToolUsageException that says what is wrong, and a good
 * one has to leave an atlas JSON in the output folder. xUnit builds a new instance for each case,
 * so the constructor and Dispose give every case a fresh folder and clear it away.
 */
using Knotwork.Tools.Assets;

namespace Knotwork.Tools.Tests.Assets;

public class ArtManifestTests : IDisposable
{
    private readonly string art = Path.Combine(Path.GetTempPath(), "knotwork-art-" + Guid.NewGuid().ToString("N"));
    private readonly string output = Path.Combine(Path.GetTempPath(), "knotwork-art-out-" + Guid.NewGuid().ToString("N"));

    public ArtManifestTests()
    {
        Directory.CreateDirectory(art);
        File.WriteAllText(Path.Combine(art, "dot.svg"),
            """<svg xmlns="http://www.w3.org/2000/svg" width="10" height="10"><circle cx="5" cy="5" r="4" fill="#FF0000"/></svg>""");
    }

    public void Dispose()
    {
        Directory.Delete(art, recursive: true);
        // A refused list may never get as far as making the output folder, and Directory.Delete
        // throws when the folder is missing.
        if (Directory.Exists(output)) Directory.Delete(output, recursive: true);
    }

    [Theory]
    [InlineData("""{ "atlases": [ { "name": "A", "sprites": [ { "name": "d", "svg": "dot.svg" }, { "name": "d", "svg": "dot.svg" } ] } ] }""",
        "atlas 'A' lists sprite 'd' twice")]
    [InlineData("""{ "atlases": [ { "name": "A", "sprites": [ { "name": "d", "svg": "gone.svg" } ] } ] }""",
        "gone.svg: no such SVG file")]
    [InlineData("""{ "atlases": [ { "name": "A", "sprites": [ { "name": "d", "svg": "dot.svg", "recolor": { "#00FF00": "#0000FF" } } ] } ] }""",
        "dot.svg: has no colour #00FF00 to replace")]
    [InlineData("""{ "atlases": [ { "name": "A", "sprites": [ { "name": "d", "svg": "dot.svg", "border": [1, 2] } ] } ] }""",
        "sprite 'd': border is [left, top, right, bottom]")]
    [InlineData("""{ "atlases": [ { "name": "A", "sprites": [ ] } ] }""",
        "atlas 'A' has no sprites")]
    [InlineData("{ \"atlases\": [ \n { \"name\": \"A\", ",
        "assets.json: line 2:")]
    public void ABrokenListIsRefusedNamingTheFileAndTheFault(string manifest, string message)
    {
        File.WriteAllText(Path.Combine(art, "assets.json"), manifest);
        var e = Assert.Throws<ToolUsageException>(() => ToolRun.Run(new GenAssetsCommand(), "--art", art, "--out", output));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void AGoodListMakesTheAtlasWithBorderAndPivot()
    {
        File.WriteAllText(Path.Combine(art, "assets.json"),
            """{ "atlases": [ { "name": "A", "sprites": [ { "name": "d", "svg": "dot.svg", "size": [20, 20], "border": [4, 4, 4, 4], "pivot": [0.5, 0.25] } ] } ] }""");

        Assert.Equal(0, ToolRun.Run(new GenAssetsCommand(), "--art", art, "--out", output).Code);

        var json = File.ReadAllText(Path.Combine(output, "Atlas", "A.json"));
        // The size of 20 × 20 replaces the SVG's own 10 × 10, and the sprite starts 2 px in from
        // the left and top edges. The match is on text, so key order and spacing count too.
        Assert.Contains("""{ "name": "d", "rect": [2, 2, 20, 20], "border": [4, 4, 4, 4], "pivot": [0.5, 0.25] }""", json);
        Assert.Contains("\"size\": [64, 64]", json);
    }
}
