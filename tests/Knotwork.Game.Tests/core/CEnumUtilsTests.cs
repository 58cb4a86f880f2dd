/*
 * Checks the order in which enum members are listed and which texts count as a member name. One
 * theory sends each text through the throwing Parse, TryParse and Parse with a default, so that
 * their differences show side by side.
 */
using Modules.Utilities;

namespace Knotwork.Game.Tests.Core;

public class CEnumUtilsTests
{
    // Declared out of value order, so declaration order and value order differ.
    public enum Shade { Dark = 2, Light = 0, Mid = 1 }

    [Fact]
    public void Members_are_counted_and_listed_in_declaration_order()
    {
        Assert.Equal(3, CEnumUtils.GetLength<Shade>());
        // Value order would be Light, Mid, Dark, so this fails if the members are sorted by
        // number.
        Assert.Equal(new[] { Shade.Dark, Shade.Light, Shade.Mid }, CEnumUtils.GetValues<Shade>());
    }

    [Theory]
    // text, Parse (ignoring case; null = fails), TryParse result, TryParse value with default Dark, Parse with default Mid
    [InlineData("Light", Shade.Light, true, Shade.Light, Shade.Light)]
    [InlineData("light", Shade.Light, false, Shade.Dark, Shade.Mid)]
    [InlineData("1", null, false, Shade.Dark, Shade.Mid)]
    [InlineData("Dark,Mid", null, false, Shade.Dark, Shade.Mid)]
    [InlineData("Nope", null, false, Shade.Dark, Shade.Mid)]
    [InlineData("", null, false, Shade.Dark, Shade.Mid)]
    public void Texts_parse_by_member_name_only(string text, Shade? parsed, bool found, Shade tryValue, Shade withDefault)
    {
        if (parsed is { } member) Assert.Equal(member, CEnumUtils.Parse<Shade>(text));
        else Assert.Throws<ArgumentException>(() => CEnumUtils.Parse<Shade>(text));

        // Unlike the throwing Parse, this lookup minds case: "light" is a miss and yields the
        // default.
        Assert.Equal(found, CEnumUtils.TryParse(text, out var value, Shade.Dark));
        Assert.Equal(tryValue, value);
        Assert.Equal(withDefault, CEnumUtils.Parse(text, Shade.Mid));

        CEnumUtils.TryParse<Shade>(text, out var zero);
        // Without a default a miss yields the member with value 0, which is Light, although Dark
        // is declared first.
        Assert.Equal(found ? tryValue : Shade.Light, zero);
    }
}
