/*
 * Checks the two forms of DOConvert, which follow different rules. The form taking a text and a
 * type reads table text and throws a FormatException for what it cannot read. The generic form
 * takes a value of any kind, applies the standard conversions and gives the type's default where
 * no conversion exists. Show turns results into text, so that one theory can cover numbers, lists
 * and big numbers alike. Fractional texts rely on the full stop that the fixture sets as decimal
 * separator.
 */
using System.Globalization;
using Modules.Converters;
using Modules.Patterns;

namespace Knotwork.Game.Tests.Config;

public sealed class TypeConverterTests : TableFixture
{
    /// <summary>A converted value as comparable text: lists joined with "|", numbers in the invariant format.</summary>
    private static string Show(object? value) => value switch
    {
        null => "null",
        string s => s,
        BigNumber n => n.ToDecimal().TrimDecimals().ToString(),
        System.Collections.IEnumerable list => string.Join("|", list.Cast<object?>().Select(Show)),
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString()!,
    };

    /// <summary>
    /// The "#" splits lists and also the two parts of a BigNumber, a number and a count of
    /// thousands groups: "1.5#2" is 1.5 × 1000 × 1000 = 1500000. Inside a List&lt;BigNumber&gt; it
    /// only splits items, so "1K#250" is two numbers. Empty text is valid for a list and for a
    /// BigNumber, which becomes 0. The mark &lt;comma&gt; turns into a comma in a plain string but
    /// stays as written in a List&lt;string&gt;.
    /// </summary>
    public static TheoryData<Type, string, string> Conversions => new()
    {
        // target type, text, shown result
        { typeof(int), " -42 ", "-42" },
        { typeof(int), "+7", "7" },
        { typeof(long), "9000000000", "9000000000" },
        { typeof(bool), " tRuE ", "True" },
        { typeof(bool), "FALSE", "False" },
        { typeof(double), "-1.25e3", "-1250" },
        { typeof(float), "60.5", "60.5" },
        { typeof(List<int>), "3#7", "3|7" },
        { typeof(List<int>), "", "" },
        { typeof(List<bool>), "true#False", "True|False" },
        { typeof(List<long>), "1#-2", "1|-2" },
        { typeof(List<double>), "0.5#2", "0.5|2" },
        { typeof(List<float>), "1.5", "1.5" },
        { typeof(List<string>), "Yes#No#Maybe", "Yes|No|Maybe" },
        { typeof(List<string>), "a<comma> b##c", "a<comma> b||c" },   // pieces as written, empty ones kept
        { typeof(BigNumber), "1.5#2", "1500000" },
        { typeof(BigNumber), "2#1#99", "2000" },                      // pieces after the second are ignored
        { typeof(BigNumber), "250", "250" },
        { typeof(BigNumber), "1.5K", "1500" },
        { typeof(BigNumber), "", "0" },
        { typeof(List<BigNumber>), "1K#250", "1000|250" },
        { typeof(string), "A<comma> B", "A, B" },
        { typeof(DateTime), "x<comma>y", "x,y" },                     // any other type gets the text
    };

    [Theory, MemberData(nameof(Conversions))]
    public void DOConvert_reads_each_supported_type(Type type, string text, string shown)
    {
        var value = TypeConverter.DOConvert(text, type);
        Assert.Equal(shown, Show(value));
        // The type is checked as well because an empty list and an empty string both show as "".
        // DateTime is exempt, as its row gets a string back.
        if (type != typeof(DateTime)) Assert.IsType(type, value);
    }

    /// <summary>
    /// List messages count items from 1, so the empty piece in "3##7" is item 2, although a wholly
    /// empty text is a valid list. In "1e300#2147483647" the number alone holds 100 groups of three
    /// digits, which pushes a count already at the int32 maximum past its range.
    /// </summary>
    public static TheoryData<Type, string, string> Malformed => new()
    {
        // target type, text, part of the message
        { typeof(int), "", "\"\" is not an int32" },
        { typeof(int), "1.5", "\"1.5\" is not an int32" },
        { typeof(int), "2147483648", "outside the range of int32" },
        { typeof(long), "12abc", "is not an int64" },
        { typeof(bool), "", "is not a bool" },
        { typeof(bool), "yes", "is not a bool" },
        { typeof(double), "1,5", "is not a double" },
        { typeof(double), "1e400", "is not a finite double" },
        { typeof(float), "NaN", "float" },
        { typeof(List<int>), "3##7", "Item 2 of the list \"3##7\"" },
        { typeof(BigNumber), "lots", "\"lots\" is not a BigNumber" },
        { typeof(BigNumber), "1.5#x", "\"x\" is not an int32" },
        { typeof(BigNumber), "1e300#2147483647", "\"1e300#2147483647\" is a BigNumber whose group count leaves the range of int32" },
        { typeof(int), new string('9', 100_000), "outside the range of int32" },
        { typeof(List<BigNumber>), "1K#lots", "Item 2 of the list \"1K#lots\": \"lots\" is not a BigNumber" },
    };

    [Theory, MemberData(nameof(Malformed))]
    public void Malformed_texts_fail_quoting_the_text(Type type, string text, string message)
    {
        // Throws matches the exact type, so a number out of range must also arrive as a
        // FormatException, not as an OverflowException.
        var e = Assert.Throws<FormatException>(() => TypeConverter.DOConvert(text, type));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void Decimal_texts_follow_the_device_separator()
    {
        // The device separator replaces the full stop instead of joining it, so "60.5" now fails.
        // The fixture's Dispose resets the setting after the test.
        BigDecimal.DecimalSeparator = ",";
        Assert.Equal(60.5f, TypeConverter.GetFloatNum("60,5"));
        Assert.Equal("1500000", Show(TypeConverter.GetBigNumber("1,5#2")));
        Assert.Throws<FormatException>(() => TypeConverter.GetDoubleNum("60.5"));
    }

    /// <summary>
    /// Fractions are rounded to the nearest whole number and not cut off: -2.7 gives -3, where a
    /// cast would give -2.
    /// </summary>
    public static TheoryData<object, string> ToInt => new()
    {
        // value, DOConvert<int> result
        { 5, "5" },
        { "12", "12" },
        { 2.5, "2" },      // ties to even
        { 3.5, "4" },
        { -2.7f, "-3" },
        { true, "1" },
        { 7L, "7" },
    };

    [Theory, MemberData(nameof(ToInt))]
    public void Generic_DOConvert_changes_values_by_the_standard_conversions(object value, string expected) =>
        Assert.Equal(expected, Show(TypeConverter.DOConvert<int>(value)));

    [Fact]
    public void Generic_DOConvert_keeps_values_of_the_type_and_gives_the_default_without_a_conversion()
    {
        var coins = BigNumber.Parse("1.5K");
        // Same compares references: a value already of the target type comes back as the very same
        // object.
        Assert.Same(coins, TypeConverter.DOConvert<BigNumber>(coins));
        Assert.Equal("1500", Show(TypeConverter.DOConvert<BigNumber>("1.5K")));
        Assert.Equal("a<comma>b", TypeConverter.DOConvert<string>("a<comma>b")); // already a string: unchanged
        Assert.True(TypeConverter.DOConvert<bool>(1L));
        Assert.Equal(0L, TypeConverter.DOConvert<long>(coins));                 // no conversion from BigNumber
        Assert.Null(TypeConverter.DOConvert<List<int>>(5));
        // The default covers only a missing conversion. Unreadable text, a number out of range and
        // null still throw.
        Assert.Throws<FormatException>(() => TypeConverter.DOConvert<int>("x"));
        // 1e20 exceeds the int maximum of 2147483647. The generic form lets the OverflowException
        // through, unlike the text form.
        Assert.Throws<OverflowException>(() => TypeConverter.DOConvert<int>(1e20));
        Assert.Throws<ArgumentNullException>(() => TypeConverter.DOConvert<int>(null!));
    }
}
