/*
 * Checks how level scene files are refused: the error must name the file, the field and the
 * problem. Two theories feed broken JSON straight to LevelSceneFile.Parse, the first with whole
 * files and the second with slots and ropes set into a sound frame by Level. The last test goes
 * through a real file and HeadlessHost.LoadScene, to show that a refused level leaves no scene
 * behind.
 */
using Knotwork.Engine;
using Runtime;

namespace Knotwork.Game.Tests.puzzle;

public class LevelSceneFileTests
{
    private const string Camera = "\"camera\": {\"position\": [0, 3, -6], \"target\": [0, 1, 1]}";

    /// <summary>
    /// Builds a file that is sound apart from the parts passed in. The text of extra is pasted
    /// directly after the ropes, so it must bring its own leading comma, as in ', "controller":
    /// "rubber"'.
    /// </summary>
    private static string Level(string slots, string ropes, string extra = "") =>
        $"{{\"level\": 7, {Camera}, \"slots\": {slots}, \"ropes\": {ropes}{extra}}}";

    [Theory]
    [InlineData("{\"level\": 7", "(file) is not valid JSON")]
    [InlineData("[1, 2]", "(file) must hold one JSON object")]
    [InlineData("{\"level\": 7, \"camera\": 5, \"slots\": [0, 1], \"ropes\": []}", "camera is missing or not an object")]
    [InlineData("{\"level\": 0, \"camera\": {\"position\": [0, 3, -6], \"target\": [0, 1, 1]}, \"slots\": [0], \"ropes\": []}", "level 0 is below 1")]
    [InlineData("{\"level\": 7, \"camera\": {\"position\": [0, 3], \"target\": [0, 1, 1]}, \"slots\": [0], \"ropes\": []}", "camera.position must be a list of three numbers")]
    public void BrokenFilesNameTheFileAndTheField(string json, string expected)
    {
        var e = Assert.Throws<LevelSceneException>(() => LevelSceneFile.Parse("Level_007", "Scenes/Level_007.json", json));
        // The file prefix is checked apart from the expected text, which may stand anywhere in the
        // rest of the message.
        Assert.StartsWith("Scenes/Level_007.json: ", e.Message);
        Assert.Contains(expected, e.Message);
    }

    /// <summary>
    /// Each expected text is a field path, a space and the problem. In 'ropes[1].slot slot 0
    /// already holds the plug of ropes[0]' the field is ropes[1].slot and the problem starts at the
    /// second 'slot'. With slots [0, 1] the valid indices are 0 and 1, so slot 2 is refused.
    /// </summary>
    [Theory]
    [InlineData("[0, 1]", "[{\"color\": \"#FF0000\", \"anchorX\": 0, \"slot\": 2}]", "", "ropes[0].slot 2 is not a slot (the level has 2)")]
    [InlineData("[0, 1]", "[{\"color\": \"red\", \"anchorX\": 0, \"slot\": 0}]", "", "ropes[0].color 'red' is not a colour")]
    [InlineData("[0, 1]", "[{\"color\": \"#FF0000\", \"anchorX\": 0, \"slot\": 0}, {\"color\": \"#00FF00\", \"anchorX\": 1, \"slot\": 0}]", "", "ropes[1].slot slot 0 already holds the plug of ropes[0]")]
    [InlineData("[1, 0]", "[]", "", "slots[1] must lie right of the slot before it")]
    [InlineData("[0, 1]", "[{\"color\": \"#FF0000\", \"slot\": 0}]", "", "ropes[0].anchorX is missing")]
    [InlineData("[0, 1]", "[]", ", \"controller\": \"rubber\"", "controller 'rubber' is not a controller kind")]
    [InlineData("[0, 1]", "[]", ", \"controller\": \"particle\"", "hostages a particle level needs at least one hostage collider")]
    public void BrokenFieldsAreNamed(string slots, string ropes, string extra, string expected)
    {
        var e = Assert.Throws<LevelSceneException>(() => LevelSceneFile.Parse("Level_007", "Scenes/Level_007.json", Level(slots, ropes, extra)));
        // Here the expected text must follow the file name directly, so a different field reported
        // first would fail the case.
        Assert.StartsWith("Scenes/Level_007.json: " + expected, e.Message);
    }

    [Fact]
    public void ABrokenSceneLeavesNothingInTheWorld()
    {
        var folder = Path.Combine(Path.GetTempPath(), "knotwork-scenes-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(folder, "Scenes"));
        try
        {
            // The first rope is valid and only the second names a slot out of range (9, with two
            // slots), so the error comes from a level that is partly good.
            File.WriteAllText(Path.Combine(folder, "Scenes", "Level_007.json"),
                Level("[0, 1]", "[{\"color\": \"#FF0000\", \"anchorX\": 0, \"slot\": 0}, {\"color\": \"#00FF00\", \"anchorX\": 1, \"slot\": 9}]"));
            using var host = new HeadlessHost(new HeadlessOptions { SceneBuilders = new[] { new LevelSceneBuilder() } });
            // Must point at the temporary folder before LoadScene, which reads
            // Scenes/Level_007.json below it.
            Resources.Root = folder;
            var e = Assert.Throws<LevelSceneException>(() => host.LoadScene("Level_007"));
            Assert.Equal("Scenes/Level_007.json", e.File);
            Assert.Equal("ropes[1].slot", e.Field);
            Assert.Equal(0, SceneManager.SceneCount);
            Assert.Null(GameObject.Find("Main Camera"));
        }
        finally
        {
            // The host is declared inside the try block, so it is already disposed when the folder
            // is deleted.
            Directory.Delete(folder, recursive: true);
        }
    }
}
