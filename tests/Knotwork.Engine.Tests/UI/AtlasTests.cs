/*
 * Checks how sprite atlases are read from JSON, with TempResourceRoot holding the files and a
 * HeadlessHost catching the log. A valid atlas gives sprites with rects, borders, pivots and
 * texture coordinates. One bad sprite is logged and left out, while a fault in the atlas itself
 * logs an error and gives null. A loaded atlas is kept for later calls to Get, but a miss is not.
 */
using System.Numerics;
using Knotwork.Engine.Tests.Resources;

namespace Knotwork.Engine.Tests.UI;

public class AtlasTests
{
    [Fact]
    public void An_atlas_names_its_sprites_with_rects_borders_and_pivots()
    {
        using var host = new HeadlessHost();
        using var root = new TempResourceRoot();
        root.Write("Atlas/ui.json", """
            { "texture": "ui.png", "size": [200, 100],
              "sprites": [ { "name": "btn", "rect": [10, 20, 80, 40], "border": [8, 6, 8, 6], "pivot": [0.5, 0] },
                           { "name": "dot", "rect": [100, 0, 16, 16] } ] }
            """);

        var atlas = SpriteAtlas.Get("ui")!;

        // The texture path is the file name put beside the atlas, with its extension dropped.
        Assert.Equal(("Atlas/ui", 200, 100), (atlas.TexturePath, atlas.Width, atlas.Height));
        var btn = atlas.GetSprite("btn")!;
        Assert.Equal((new Rect(10, 20, 80, 40), new Vector4(8, 6, 8, 6), new Vector2(0.5f, 0f)), (btn.Rect, btn.Border, btn.Pivot));
        // Texture coordinates are the rect divided by the atlas size: 10/200 and 20/100 for the
        // minimum, (10 + 80)/200 and (20 + 40)/100 for the maximum.
        Assert.Equal((new Vector2(0.05f, 0.2f), new Vector2(0.45f, 0.6f)), (btn.UvMin, btn.UvMax));
        var dot = SpriteAtlas.FindSprite("ui/dot")!;
        // The dot sprite leaves out border and pivot, so these are the defaults: no border and a
        // centred pivot.
        Assert.Equal((Vector4.Zero, new Vector2(0.5f, 0.5f)), (dot.Border, dot.Pivot));
        Assert.Same(atlas, SpriteAtlas.Get("ui"));
    }

    /// <summary>
    /// The broken sprite comes second, hence index 1. The first case reaches x = 210 in an atlas
    /// 200 wide, and the second has side borders of 15 + 15 in a rect 20 wide.
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "off", "rect": [190, 0, 20, 20] }""", "sprite 1 (off): \"rect\"")]
    [InlineData("""{ "name": "wide", "rect": [0, 0, 20, 20], "border": [15, 0, 15, 0] }""", "sprite 1 (wide): \"border\"")]
    [InlineData("""{ "rect": [0, 0, 20, 20] }""", "sprite 1 (no name): \"name\" is missing")]
    [InlineData("""{ "name": "ok", "rect": [0, 0, 20] }""", "sprite 1 (ok): \"rect\" must be a list of 4 numbers")]
    [InlineData("""{ "name": "ok", "rect": [0, 0, 10, 10] }""", "sprite 1 (ok): another sprite has the same name")]
    public void A_broken_sprite_is_logged_with_the_file_and_the_rest_loads(string broken, string message)
    {
        using var host = new HeadlessHost();
        using var root = new TempResourceRoot();
        // With two dollar signs, single braces are plain JSON and the doubled ones insert the
        // broken sprite.
        var file = root.Write("Atlas/ui.json", $$"""
            { "texture": "ui.png", "size": [200, 100], "sprites": [ { "name": "ok", "rect": [0, 0, 20, 20] }, {{broken}} ] }
            """);

        var atlas = SpriteAtlas.Load("ui")!;

        Assert.NotNull(atlas.GetSprite("ok"));
        // In the duplicate case this shows that the second "ok" is dropped and not added beside
        // the first.
        Assert.Single(atlas.Sprites);
        var error = Assert.Single(host.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.StartsWith($"Atlas {file}: {message}", error.Message);
    }

    /// <summary>
    /// The last case is cut off before its closing brace, so the JSON itself fails to parse and the
    /// message names the resource, not a field.
    /// </summary>
    [Theory]
    [InlineData("""{ "size": [10, 10], "sprites": [] }""", "\"texture\" is missing")]
    [InlineData("""{ "texture": "../x.png", "size": [10, 10], "sprites": [] }""", "\"texture\" must name a file beside the atlas")]
    [InlineData("""{ "texture": "ui.png", "size": [0, 10], "sprites": [] }""", "\"size\" must be at least 1 × 1")]
    [InlineData("""{ "texture": "ui.png", "size": [10, 10] """, "Resource 'Atlas/ui'")]
    public void An_unreadable_atlas_is_logged_with_the_file_and_gives_none(string json, string message)
    {
        using var host = new HeadlessHost();
        using var root = new TempResourceRoot();
        var file = root.Write("Atlas/ui.json", json);

        Assert.Null(SpriteAtlas.Get("ui"));

        // Single also requires that one fault is reported once, not again by each layer it passes
        // through.
        var error = Assert.Single(host.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.StartsWith($"Atlas {file}: ", error.Message);
        Assert.Contains(message, error.Message);
    }

    [Fact]
    public void A_missing_atlas_logs_its_path_and_is_tried_again_next_time()
    {
        using var host = new HeadlessHost();
        using var root = new TempResourceRoot();

        Assert.Null(SpriteAtlas.Get("ui"));
        root.Write("Atlas/ui.json", """{ "texture": "ui.png", "size": [10, 10], "sprites": [] }""");

        // Had the first miss been remembered, this would still be null although the file now
        // exists.
        Assert.NotNull(SpriteAtlas.Get("ui"));
        // The one error comes from the first call; the second one loads and adds none.
        Assert.Equal("Atlas Atlas/ui not exist", Assert.Single(host.Log.Entries, e => e.Level == LogLevel.Error).Message);
    }
}
