/*
 * Checks the indenting of compact JSON, including strings that contain structure characters and
 * the limit on nesting depth.
 */
using Modules.Utilities;

namespace Knotwork.Game.Tests.Core;

public class CPrettyJSONTests
{
    [Fact]
    public void A_compact_object_becomes_one_line_per_value()
    {
        Assert.Equal(
            "{\n    \"a\": [\n        1,\n        2\n    ]\n}",
            CPrettyJSON.FormatJson("{\"a\":[1,2]}"));
    }

    [Theory]
    // structure characters inside strings, escaped quotes, and an escaped backslash before a closing quote
    [InlineData("{\"k\":\"a,[b]:{c}\"}", "{\n    \"k\": \"a,[b]:{c}\"\n}")]
    [InlineData("{\"k\":\"say \\\"hi, you\\\"\",\"n\":1}", "{\n    \"k\": \"say \\\"hi, you\\\"\",\n    \"n\": 1\n}")]
    [InlineData("[\"\\\\\",{}]", "[\n    \"\\\\\",\n    {\n        \n    }\n]")]
    public void Strings_are_copied_untouched(string compact, string pretty)
    {
        Assert.Equal(pretty, CPrettyJSON.FormatJson(compact));
    }

    [Fact]
    public void Nesting_past_the_bound_fails_at_once_and_up_to_it_is_indented()
    {
        // The brackets are never closed, yet the error is about depth: the 65th one passes the
        // limit of 64, and formatting stops there.
        var error = Assert.Throws<FormatException>(() => CPrettyJSON.FormatJson(new string('[', 40_000)));
        Assert.Equal("The JSON text nests deeper than 64 levels (at character 65); it is not indented.", error.Message);

        var deepest = CPrettyJSON.FormatJson(new string('[', CPrettyJSON.MaxDepth) + new string(']', CPrettyJSON.MaxDepth));
        // An empty array still gets a line holding nothing but its indent. For the innermost one
        // that is 64 indent units, which proves that the limit itself is allowed.
        Assert.Contains("\n" + string.Concat(Enumerable.Repeat(CPrettyJSON.INDENT_STRING, CPrettyJSON.MaxDepth)) + "\n", deepest);
    }
}
