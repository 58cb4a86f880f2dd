/*
 * Pins BigDecimal's conversion, arithmetic, ordering, parsing and printing. A value is an unscaled
 * integer and a count of decimal places, so 1.50 is (150, 2); Parts splits a value into that pair
 * and Dec builds one from it. The pair matters because equality looks at the representation while
 * comparison looks at the value. Parse and ToString share the static DecimalSeparator, so the
 * texts written with a point hold only while the separator is a point.
 */
using System.Globalization;
using Modules.Patterns;

namespace Knotwork.Game.Tests.Numbers;

public sealed class BigDecimalTests : NumberTextFixture
{
    private static readonly string OneThird = "0." + new string('3', 100);

    /// <summary>
    /// Columns are the input, the unscaled integer and the decimal places. A double is a fraction
    /// over a power of two and so has a finite decimal form: 0.1 is stored over 2^55 and needs 55
    /// places. double.Epsilon, about 4.9E-324, has no digit left within 100 places, yet its count
    /// stays 100 because the zeros are not trimmed.
    /// </summary>
    public static TheoryData<double, string, int> Doubles => new()
    {
        { 1.5, "15", 1 },
        { 0.25, "25", 2 },
        { -3, "-3", 0 },
        { 0.0, "0", 0 },
        { -0.0, "0", 0 },
        { 1152921504606846976.0, "1152921504606846976", 0 }, // 2^60
        { 0.1, "1000000000000000055511151231257827021181583404541015625", 55 },
        { -0.1, "-1000000000000000055511151231257827021181583404541015625", 55 },
        // Does not end within 100 places: truncated there.
        { 1e-30, "10000000000000000833364206075859853509313360268686545023645097835488625", 100 },
        { double.Epsilon, "0", 100 },
    };

    [Theory, MemberData(nameof(Doubles))]
    public void From_a_double_is_the_exact_binary_value(double value, string unscaled, int count) =>
        Assert.Equal((unscaled, count), Parts(new BigDecimal(value)));

    /// <summary>
    /// The float nearest 0.1 is a fraction over 2^27, hence 27 places; widening to double adds no
    /// digits.
    /// </summary>
    [Fact]
    public void From_a_float_widens_it_first() =>
        Assert.Equal(("100000001490116119384765625", 27), Parts(new BigDecimal(0.1f)));

    [Theory]
    [InlineData(double.NaN, "Argument is not a number")]
    [InlineData(double.PositiveInfinity, "Argument is infinity")]
    [InlineData(double.NegativeInfinity, "Argument is infinity")]
    public void From_a_double_refuses_nan_and_infinities(double value, string message)
    {
        var error = Assert.Throws<ArgumentException>(() => new BigDecimal(value));
        // Only the start is compared because ArgumentException appends the parameter name to its
        // message.
        Assert.StartsWith(message, error.Message);
        Assert.Equal("value", error.ParamName);
    }

    public static TheoryData<string, string, string> Quotients => new()
    {
        { "1", "3", OneThird },
        { "-1", "3", "-" + OneThird },       // truncated toward zero, not floored
        { "2", "3", "0." + new string('6', 100) }, // truncated, not rounded
        { "1", "8", "0.125" },
        { "1500", "1000", "1.5" },
        { "1.50", "0.5", "3" },               // trailing zeros go before dividing
        { "10", "0.04", "250" },
        { "0", "7", "0" },
        { "0.000", "-2", "0" },
    };

    [Theory, MemberData(nameof(Quotients))]
    public void Division_is_exact_when_it_ends_and_truncated_after_100_places(string dividend, string divisor, string quotient) =>
        Assert.Equal(quotient, (BigDecimal.Parse(dividend) / BigDecimal.Parse(divisor)).ToString());

    [Theory]
    [InlineData("0")]
    [InlineData("0.00")]
    public void Division_by_zero_fails(string divisor) =>
        Assert.Throws<DivideByZeroException>(() => BigDecimal.One / BigDecimal.Parse(divisor));

    /// <summary>
    /// A sum carries the larger count of places, so 1.5 - 1.50 is 0.00. A product multiplies the
    /// unscaled integers and adds the counts: 15 * 25 = 375 with 1 + 2 places is 0.375.
    /// </summary>
    public static TheoryData<string, char, string, string> Results => new()
    {
        { "1.50", '+', "1.5", "3.00" },  // aligned, nothing trimmed
        { "1.5", '-', "1.50", "0.00" },
        { "-0.005", '+', "2", "1.995" },
        { "1.5", '*', "0.25", "0.375" },
        { "-1.50", '*', "2.0", "-3.000" }, // decimal counts add
    };

    [Theory, MemberData(nameof(Results))]
    public void Sums_and_products_keep_the_decimal_places(string a, char op, string b, string result)
    {
        BigDecimal x = BigDecimal.Parse(a), y = BigDecimal.Parse(b);
        // The last arm multiplies for any other character, so a row with a new operator needs an
        // arm of its own.
        var value = op switch { '+' => x + y, '-' => x - y, _ => x * y };
        Assert.Equal(result, value.ToString());
    }

    [Fact]
    public void Equality_is_of_representation_and_comparison_of_value()
    {
        // 1.5 is aligned to 150 with two places, and 150 + 150 gives (300, 2). The integer 3
        // converts to (3, 0), so the two compare as 0 yet are unequal.
        var sum = BigDecimal.Parse("1.50") + BigDecimal.Parse("1.5");
        Assert.Equal(("300", 2), Parts(sum));
        Assert.Equal(0, sum.CompareTo(3));
        Assert.True(sum != 3);
        Assert.False(sum.Equals((object)new BigDecimal(3)));
        Assert.True(sum == Dec("300", 2));
        Assert.Equal(Dec("300", 2).GetHashCode(), sum.GetHashCode());
        Assert.True(sum <= 3 && sum >= 3 && !(sum < 3));
    }

    /// <summary>
    /// Places are aligned before the digits are compared: 0.001 against 0.0009 is 10 against 9 at
    /// four places, although 1 is less than 9 unscaled.
    /// </summary>
    [Theory]
    [InlineData("-1", "1", -1)]
    [InlineData("0.001", "0.0009", 1)]
    [InlineData("-0.5", "-0.50", 0)]
    [InlineData("0", "0.000", 0)]
    [InlineData("-7", "0", -1)]
    [InlineData("123456789012345678901234567890", "123456789012345678901234567889.9", 1)]
    public void Compare_gives_the_sign_of_the_difference(string a, string b, int sign)
    {
        Assert.Equal(sign, BigDecimal.Compare(BigDecimal.Parse(a), BigDecimal.Parse(b)));
        // Swapping the operands must flip the sign, and the cast sends this check through the
        // untyped overload.
        Assert.Equal(-sign, BigDecimal.Parse(b).CompareTo((object)BigDecimal.Parse(a)));
    }

    [Fact]
    public void Untyped_comparison_ranks_null_below_and_refuses_other_types()
    {
        // Null ranks below even a negative number, so it is not treated as zero here.
        Assert.Equal(1, BigDecimal.MinusOne.CompareTo(null));
        var error = Assert.Throws<ArgumentException>(() => BigDecimal.One.CompareTo("1"));
        Assert.StartsWith("Argument must be of type BigDecimal", error.Message);
        Assert.Equal("obj", error.ParamName);
    }

    /// <summary>
    /// A negative exponent gives the reciprocal: 1000 to the power -2 is 0.000001, or (1, 6). For a
    /// positive one the places multiply, as in -1.5 cubed, where -15 cubed is -3375 with three
    /// places.
    /// </summary>
    [Theory]
    [InlineData("1000", -2, "1", 6)]
    [InlineData("2", 10, "1024", 0)]
    [InlineData("1.5", 2, "225", 2)]
    [InlineData("-1.5", 3, "-3375", 3)]
    [InlineData("2", -1, "5", 1)]
    [InlineData("9.99", 0, "1", 0)]
    [InlineData("0", 3, "0", 0)]
    public void Pow_raises_by_repeated_exact_products(string baseValue, int exponent, string unscaled, int count) =>
        Assert.Equal((unscaled, count), Parts(BigDecimal.Pow(BigDecimal.Parse(baseValue), exponent)));

    [Fact]
    public void Pow_of_zero_to_a_negative_power_fails()
    {
        // The error blames the base argument; it must not surface as a DivideByZeroException from
        // taking the reciprocal.
        var error = Assert.Throws<ArgumentException>(() => BigDecimal.Pow(BigDecimal.Zero, -1));
        Assert.StartsWith("cannot raise zero to a negative power", error.Message);
        Assert.Equal("baseValue", error.ParamName);
    }

    /// <summary>
    /// The two parts add up to the value and neither takes the opposite sign: -1.75 splits into -1
    /// and -0.75, where flooring would give -2 and 0.25.
    /// </summary>
    [Theory]
    [InlineData("-1.75", "-1", "-0.75")]
    [InlineData("12", "12", "0")]
    [InlineData("0.05", "0", "0.05")]
    public void Whole_part_truncates_toward_zero_and_decimals_are_the_rest(string value, string whole, string decimals)
    {
        var x = BigDecimal.Parse(value);
        Assert.Equal(whole, x.GetWholePart().ToString(CultureInfo.InvariantCulture));
        Assert.Equal(decimals, x.GetDecimals().ToString());
    }

    /// <summary>
    /// A plus sign and leading zeros are dropped but trailing zeros count as places, so 007.10
    /// becomes (710, 2) and prints 7.10. For -0.005 the unscaled integer is just -5, so printing
    /// has to put the padding zeros between the sign and the digit.
    /// </summary>
    public static TheoryData<string, string, int, string> Texts => new()
    {
        { "12", "12", 0, "12" },
        { "1.50", "150", 2, "1.50" },
        { "-0.5", "-5", 1, "-0.5" },
        { "0.005", "5", 3, "0.005" },
        { "-0.005", "-5", 3, "-0.005" },
        { "0.0", "0", 1, "0.0" },
        { "+3", "3", 0, "3" },
        { ".5", "5", 1, "0.5" },
        { "7.", "7", 0, "7" },
        { "007.10", "710", 2, "7.10" },
        { "-123456789012345678901234.5", "-1234567890123456789012345", 1, "-123456789012345678901234.5" },
    };

    [Theory, MemberData(nameof(Texts))]
    public void Parse_keeps_every_written_place_and_ToString_writes_it_back(string text, string unscaled, int count, string printed)
    {
        var value = BigDecimal.Parse(text);
        Assert.Equal((unscaled, count), Parts(value));
        Assert.Equal(printed, value.ToString());
    }

    /// <summary>
    /// Exponents, spaces, grouping marks, a second sign or separator, and texts without digits are
    /// refused. The case ".-5" guards against dropping the separator and reading what remains as
    /// -5.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("-")]
    [InlineData(".")]
    [InlineData("1e5")]
    [InlineData("abc")]
    [InlineData(" 1")]
    [InlineData("1 ")]
    [InlineData("1.2.3")]
    [InlineData(".-5")]
    [InlineData("--1")]
    [InlineData("1,5")]
    [InlineData("1_000")]
    public void Parse_refuses_what_is_not_a_number_and_quotes_it(string text)
    {
        var error = Assert.Throws<FormatException>(() => BigDecimal.Parse(text));
        Assert.Contains($"\"{text}\"", error.Message);
    }

    [Fact]
    public void The_separator_can_be_switched_and_otherwise_follows_the_culture()
    {
        BigDecimal.DecimalSeparator = ",";
        Assert.Equal(("150", 2), Parts(BigDecimal.Parse("1,50")));
        Assert.Equal("-0,005", Dec("-5", 3).ToString());
        // The chosen separator replaces the point and is not accepted alongside it.
        Assert.Throws<FormatException>(() => BigDecimal.Parse("1.50"));

        BigDecimal.DecimalSeparator = "<>"; // longer than one character
        Assert.Equal(("125", 2), Parts(BigDecimal.Parse("1<>25")));
        Assert.Equal("0<>05", Dec("5", 2).ToString());

        var culture = CultureInfo.CurrentCulture;
        try
        {
            // Null removes the override. The culture is then read at each use, so the change to
            // InvariantCulture below takes effect without setting the separator again.
            BigDecimal.DecimalSeparator = null;
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            Assert.Equal(",", BigDecimal.DecimalSeparator);
            Assert.Equal("2,5", BigDecimal.Parse("2,5").ToString());
            CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
            Assert.Equal("2.5", BigDecimal.Parse("2.5").ToString());
        }
        finally
        {
            // Restored even when an assertion fails, so that code running later does not inherit
            // the changed culture.
            CultureInfo.CurrentCulture = culture;
        }
    }
}
