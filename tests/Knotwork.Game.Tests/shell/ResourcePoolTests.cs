/*
 * Checks what the resource pool returns, keeps and logs, using real files in a temporary folder
 * that the headless host takes as its resources root. A test writes files, asks the pool for them
 * and compares both the result and the host's log. JSON texts and raw sprites are read from disk
 * on each call, while templates, atlases and materials are kept once loaded. Several tests
 * therefore overwrite or add a file between two requests, to tell a kept object from a fresh read.
 */
using Knotwork.Engine;
using Runtime;
using Pool = Modules.ResourcePool.ResourcePool;

namespace Knotwork.Game.Tests.Shell;

public sealed class ResourcePoolTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case starts with an
    /// empty folder of its own and no file carries over.
    /// </summary>
    private readonly string root = Directory.CreateTempSubdirectory("knotwork-pool-").FullName;
    private readonly HeadlessHost host;

    public ResourcePoolTests()
    {
        host = new HeadlessHost(new HeadlessOptions { ResourcesRoot = root });
    }

    public void Dispose()
    {
        // The host is shut down first, so it is no longer running on the folder when that is
        // deleted.
        host.Dispose();
        Directory.Delete(root, recursive: true);
    }

    /// <summary>
    /// Creates the folders on the way and overwrites a file that is already there, which is how
    /// tests change a resource after it was loaded.
    /// </summary>
    private void Write(string relative, string text)
    {
        var file = Path.Combine(root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }

    [Fact]
    public void Json_texts_are_read_fresh_each_time_and_a_missing_one_is_none()
    {
        Write("Json/level_1.json", "{\"a\":1}");

        Assert.Equal("{\"a\":1}", Pool.Instance.GetJsonString("level_1"));
        Write("Json/level_1.json", "{\"a\":2}");
        Assert.Equal("{\"a\":2}", Pool.Instance.GetJsonString("level_1"));
        Assert.Null(Pool.Instance.GetJsonString("level_2"));
        // The miss on level_2 is silent here: the pool returns null and leaves any report to its
        // caller.
        Assert.Empty(host.Log.Entries);
    }

    [Fact]
    public void The_recorded_solution_lookup_goes_through_the_pool_and_reports_a_miss()
    {
        Write("Json/level_1.json", "[]");

        Assert.Equal("[]", JsonTexts.GetJsonString("level_1"));
        Assert.Null(JsonTexts.GetJsonString("level_9"));
        // JsonTexts adds the error that the pool itself does not log, and only for the miss; the
        // hit on level_1 leaves no entry.
        Assert.Equal(["Json/level_9 not exist"], host.Log.Errors);
    }

    [Fact]
    public void A_name_that_leaves_the_resources_folder_is_refused_with_an_error_naming_it()
    {
        // Names are looked up under Json, so the first ".." reaches the resources root and the
        // second leaves it.
        Assert.Null(Pool.Instance.GetJsonString("../../etc/passwd"));
        Assert.Contains(host.Log.Errors, e => e.Contains("../../etc/passwd"));
    }

    /// <summary>
    /// Two 32 by 32 sprites side by side, apple at x 0 and pear at x 32. The texture quiz.png is
    /// never written, and reading the sprites still logs nothing.
    /// </summary>
    private const string Atlas = """
        { "texture": "quiz.png", "size": [64, 64],
          "sprites": [ { "name": "apple", "rect": [0, 0, 32, 32] }, { "name": "pear", "rect": [32, 0, 32, 32], "border": [4, 4, 4, 4] } ] }
        """;

    [Fact]
    public void A_template_is_loaded_once_and_copies_are_built_from_it()
    {
        Write("Templates/Game/Coin.json", """{ "name": "Coin", "components": [ { "type": "Image" }, { "type": "CollectingAnimation", "_Image": "" } ] }""");

        var template = Pool.Instance.GetGameItem("Coin");
        // With the file now unreadable, a second read would log an error and give null; getting
        // the same object back proves that it was kept.
        Write("Templates/Game/Coin.json", "{ broken");

        // The short name and the full path lead to the same kept template.
        Assert.Same(template, Pool.Instance.GetItemTemplate("Templates/Game/Coin"));
        var coin = template!.Instantiate().GetComponent<CollectingAnimation>()!;
        // The copy's reference field points to the Image on the copy itself.
        Assert.Same(coin.GetComponent<Image>(), coin._Image);
        Assert.Empty(host.Log.Entries);
    }

    [Fact]
    public void A_missing_template_is_logged_on_every_request_and_found_once_it_exists()
    {
        Assert.Null(Pool.Instance.GetWindowItem("HomeView"));
        // A miss is not remembered: the second request looks again and logs again, and the file
        // written below is found without any reset.
        Assert.Null(Pool.Instance.GetWindowItem("HomeView"));
        // The same name "Row" is sought in a different folder by each method, as the logged paths
        // show.
        Assert.Null(Pool.Instance.GetWindowItemItem("Row"));
        Assert.Null(Pool.Instance.GetOthersItem("Row"));

        Write("Templates/Windows/HomeView.json", """{ "name": "HomeView" }""");
        Assert.NotNull(Pool.Instance.GetWindowItem("HomeView"));

        Assert.Equal(
        [
            "Template Templates/Windows/HomeView not exist",
            "Template Templates/Windows/HomeView not exist",
            "Template Templates/Windows/WindowItems/Row not exist",
            "Template Templates/Others/Row not exist",
        ], host.Log.Errors);
    }

    [Theory]
    [InlineData("""{ "name": "Bad", "children": [ { "name": "Panel", "components": [ { "type": "NoSuchWidget" } ] } ] }""", "Bad/Panel", "NoSuchWidget")]
    [InlineData("""{ "name": "Bad", "components": [ { "type": "ProgressBar", "_Speed": 3 } ] }""", "Bad", "_Speed")]
    [InlineData("""{ "name": "Bad", "components": [ """, "Templates/Others/Bad", "JSON")]
    public void A_broken_template_is_logged_naming_the_file_and_the_object_and_yields_none(string json, string path, string detail)
    {
        Write("Templates/Others/Bad.json", json);

        Assert.Null(Pool.Instance.GetOthersItem("Bad"));

        var error = Assert.Single(host.Log.Errors);
        Assert.StartsWith("Template Templates/Others/Bad", error);
        Assert.Contains(path, error);
        Assert.Contains(detail, error);
    }

    [Fact]
    public void An_atlas_maps_its_sprite_names_and_a_name_it_lacks_is_none()
    {
        Write("Atlas/quiz.json", Atlas);

        var atlas = Pool.Instance.GetAtlas("quiz");

        // Sorted first, so the test does not depend on the order of the keys.
        Assert.Equal(["apple", "pear"], atlas!.Keys.Order());
        Assert.Same(atlas, Pool.Instance.GetAtlas("quiz"));
        Assert.Same(atlas["pear"], Pool.Instance.GetSpriteItem(["quiz", "pear"]));
        // The atlas exists and only the name is unknown: that gives null without a log entry, as
        // the last check confirms.
        Assert.Null(Pool.Instance.GetSpriteItem("quiz", "plum"));
        // The folder is joined to the name as it stands, so it has to end with a slash.
        Assert.Equal("apple", Pool.Instance.GetRawSpriteItem("Atlas/quiz/", "apple")!.Name);
        Assert.Empty(host.Log.Entries);
    }

    [Fact]
    public void A_missing_or_empty_atlas_is_logged_on_every_request()
    {
        // A readable atlas with an empty sprite list counts as missing: null and the same message.
        Write("Atlas/empty.json", """{ "texture": "empty.png", "size": [8, 8], "sprites": [] }""");

        Assert.Null(Pool.Instance.GetAtlas("none"));
        // The sprite lookup goes through the atlas, so the error names the atlas and not the
        // sprite.
        Assert.Null(Pool.Instance.GetSpriteItem("none", "apple"));
        Assert.Null(Pool.Instance.GetAtlas("empty"));

        Assert.Equal(
        [
            "Atlas Atlas/none not exist or have no sprite",
            "Atlas Atlas/none not exist or have no sprite",
            "Atlas Atlas/empty not exist or have no sprite",
        ], host.Log.Errors);
    }

    [Fact]
    public void A_raw_sprite_is_read_afresh_and_a_missing_one_is_logged()
    {
        Write("Atlas/quiz.json", Atlas);
        var first = Pool.Instance.GetRawSpriteItem("Atlas/quiz/", "apple");

        Assert.NotSame(first, Pool.Instance.GetRawSpriteItem("Atlas/quiz/", "apple"));
        Assert.Null(Pool.Instance.GetRawSpriteItem("Atlas/quiz/", "plum"));
        // Without an atlas name in the folder the path becomes Atlas/apple, which is logged as a
        // missing sprite.
        Assert.Null(Pool.Instance.GetRawSpriteItem("Atlas/", "apple"));
        Assert.Equal(["Sprite Atlas/quiz/plum not exist", "Sprite Atlas/apple not exist"], host.Log.Errors);
    }

    [Fact]
    public void A_material_is_loaded_once_and_a_missing_or_broken_one_is_logged_on_every_request()
    {
        Write("Materials/Oak.json", """{ "color": "#B37A4C", "finish": "Wood" }""");
        Write("Materials/Broken.json", """{ "color": "oak" }""");

        var oak = Pool.Instance.GetMaterial("Oak");
        Write("Materials/Oak.json", "{ broken");
        Assert.Same(oak, Pool.Instance.GetMaterial("Oak"));
        Assert.Equal((Color.FromHex("#B37A4C"), SurfaceFinish.Wood), (oak!.Color, oak.Finish));
        Assert.Empty(host.Log.Entries);

        // Two rounds show that neither kind of failure is remembered: each request logs its own
        // error, hence the counts of 2 below.
        for (var i = 0; i < 2; i++)
        {
            Assert.Null(Pool.Instance.GetMaterial("Elm"));
            Assert.Null(Pool.Instance.GetMaterial("Broken"));
        }
        Assert.Equal(2, host.Log.Errors.Count(e => e == "Material Materials/Elm not exist"));
        Assert.Equal(2, host.Log.Errors.Count(e => e.StartsWith("Material 'Materials/Broken' (", StringComparison.Ordinal) && e.Contains("'oak' is not a colour")));

        // Elm has failed twice by now and still loads once its file exists. The finish may be left
        // out.
        Write("Materials/Elm.json", """{ "color": "#FFFFFF" }""");
        Assert.NotNull(Pool.Instance.GetMaterial("Elm"));
    }
}
