/*
 * Feeds malformed level scenes and recorded solutions to their parsers and checks that each is
 * refused with an exception carrying the file, the field and the problem. Two tables supply the
 * bad texts, one row per refusal, and a theory for each runs the parser on them. The remaining
 * tests hold the accepting side: values exactly on the limits parse, and a solution may lack its
 * level number.
 */
using Runtime;

namespace Knotwork.Game.Tests.puzzle;

/// <summary>Level files that cannot be a playable level are refused with one error type naming the file and the field.</summary>
public class LevelContentErrorTests
{
    private const string File = "Scenes/Level_007.json";
    /// <summary>
    /// One valid rope, so a row that breaks something else fails for that reason alone.
    /// </summary>
    private const string Rope = "{\"color\": \"#FF0000\", \"anchorX\": 0, \"slot\": 0}";

    /// <summary>
    /// Builds a scene that is valid by default, so each row replaces only the part it breaks. The
    /// extra text lands right after the ropes array and must bring its own leading comma.
    /// </summary>
    private static string Scene(string slots = "[-0.5, 0.5]", string ropes = "[" + Rope + "]", string extra = "") =>
        $"{{\"level\": 7, \"slots\": {slots}, \"ropes\": {ropes}{extra}}}";

    /// <summary>
    /// "(file)" is the field where no member can be named. 1e39 exceeds the float range yet must
    /// still be reported as out of bounds. In the link row the anchor at 49 and the slot at -49 are
    /// 98 apart, which at 0.02 a link needs at least 4900 links. The enclosing object counts as a
    /// level of nesting, so 32 brackets inside it make 33.
    /// </summary>
    public static TheoryData<string, string, string> BrokenScenes => new()
    {
        // the file, the field named, part of the problem
        { Scene(ropes: "[]"), "ropes", "needs at least one rope" },
        { Scene(slots: "[-0.5, 5000]"), "slots[1]", "is outside -50 .. 50" },
        { Scene(slots: "[-1e39, 0.5]"), "slots[0]", "is outside -50 .. 50" },
        { Scene(extra: ", \"figure\": {\"position\": [0, 1e39, 0]}"), "figure.position[1]", "is outside -50 .. 50" },
        { Scene(ropes: "[{\"color\": \"#FF0000\", \"anchorX\": 49, \"slot\": 0, \"linkLength\": 0.02}]", slots: "[-49, 0]"), "ropes[0]", "more than 400 links of 0.02" },
        // The anchor right on the top of a plug: the rope has no length.
        { Scene(extra: ", \"anchorY\": 0.5, \"anchorZ\": 0", ropes: "[{\"color\": \"#FF0000\", \"anchorX\": 0.5, \"slot\": 0}]"), "ropes[0].anchorX", "gives a rest length of 0" },
        { Scene(ropes: "[{\"color\": \"#FF0000\", \"anchorX\": 0, \"slot\": 0, \"layer\": 2000000000}]"), "ropes[0].layer", "is above 100" },
        { "{\"level\": 1, \"level\": 2, \"slots\": [0], \"ropes\": [" + Rope + "]}", "level", "is written twice in one object" },
        { Scene(ropes: "[{\"color\": \"#FF0000\", \"anchorX\": 0, \"slot\": 0, \"slot\": 1}]"), "ropes[0].slot", "is written twice" },
        { "{\"\\uD800\": 1, \"level\": 7}", "(file)", "has a member name that is not valid text" },
        { Scene(ropes: "[{\"color\": \"#FF\\uDC00\", \"anchorX\": 0, \"slot\": 0}]"), "ropes[0].color", "is not valid text" },
        { new string('[', 40_000), "(file)", "nests deeper than 32 levels" },
        { "{\"level\": 7, \"x\": " + new string('[', 32) + new string(']', 32) + "}", "(file)", "nests deeper than 32 levels" },
    };

    [Theory]
    [MemberData(nameof(BrokenScenes))]
    public void A_scene_that_cannot_be_played_is_refused_naming_file_and_field(string json, string field, string problem)
    {
        var e = Assert.Throws<LevelSceneException>(() => LevelSceneFile.Parse("Level_007", File, json));
        Assert.Equal((File, field), (e.File, e.Field));
        // The space after the field keeps a shorter path from passing for a longer one, such as
        // "ropes" for "ropes[0]".
        Assert.StartsWith($"{File}: {field} ", e.Message);
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void Thirty_two_levels_of_nesting_and_the_shipped_limits_still_parse()
    {
        // The object plus 31 brackets is exactly 32 levels, and -50, 50 and layer 100 sit on their
        // bounds, so a check that turned exclusive would fail here.
        var nested = "{\"level\": 7, \"x\": " + new string('[', 31) + new string(']', 31) + ", \"slots\": [-50, 50], \"ropes\": [{\"color\": \"#FF0000\", \"anchorX\": -50, \"slot\": 1, \"layer\": 100}]}";
        var level = LevelSceneFile.Parse("Level_007", File, nested);
        Assert.Equal(100, level.Ropes[0].Layer);
    }

    /// <summary>
    /// Member names match without regard to case, so "Level" followed by "level" is a duplicate,
    /// named as the second one is spelled. A name that is not valid text cannot be quoted, so the
    /// object holding it is named instead.
    /// </summary>
    public static TheoryData<string, string, string> BrokenSolutions => new()
    {
        { "{\"Level\": 1, \"level\": 2, \"Moves\": []}", "level", "is written twice in one object" },
        { "{\"Level\": 1, \"Moves\": [{\"Plugin\": \"one\", \"Slot\": 1}]}", "Moves[0].Plugin", "is not a recorded solution" },
        { "{\"Level\": 1, \"Moves\": [{\"Plugin\": -1, \"Slot\": 1}]}", "Moves[0].Plugin", "-1 is below 0" },
        { "{\"Level\": -1, \"Moves\": []}", "Level", "-1 is below 0" },
        { "{\"Level\": 1e40, \"Moves\": []}", "Level", "is not a recorded solution" },
        { "{\"Level\": 1, \"Moves\": [{\"Plugin\": 0, \"Slot\": 1, \"\\uDBFF\": 0}]}", "Moves[0]", "has a member name that is not valid text" },
        { "null", "(file)", "is null" },
        { "{\"Level\": 1, \"Moves\": " + new string('[', 100) + "}", "(file)", "nests deeper than 32 levels" },
        { "{\"Level\": 1,", "(file)", "is not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(BrokenSolutions))]
    public void A_recorded_solution_that_cannot_be_read_names_file_and_field(string json, string field, string problem)
    {
        var e = Assert.Throws<RecordedSolutionException>(() => LevelData.FromJson(json, "Json/level_1"));
        Assert.Equal(("Json/level_1", field), (e.File, e.Field));
        Assert.StartsWith($"Json/level_1: {field} ", e.Message);
        Assert.Contains(problem, e.Message);
    }

    /// <summary>
    /// A missing level number and an explicit 0 both read as 0, while -1 is refused in the table
    /// above.
    /// </summary>
    [Theory]
    [InlineData("{\"Moves\": [{\"Plugin\": 1, \"Slot\": 4}]}")]
    [InlineData("{\"Level\": 0, \"Moves\": [{\"Plugin\": 1, \"Slot\": 4}]}")]
    public void A_recorded_solution_without_its_level_number_is_read_for_its_moves(string json)
    {
        var data = LevelData.FromJson(json, "Json/level_1");
        // Single also fails the test if the one move were dropped or doubled.
        Assert.Equal((0, 1, 4), (data.Level, data.Moves.Single().Plugin, data.Moves.Single().Slot));
    }
}
