/*
 * Checks the JSON form of BigDecimal, an object with the unscaled integer as text and the number
 * of decimals. Values are written, compared with the exact text and read back, both alone and as a
 * member of another type. The broken forms must each raise a JsonException that says what is
 * wrong.
 */
using System.Numerics;
using System.Text.Json;
using Modules.Patterns;

namespace Knotwork.Game.Tests.Numbers;

public sealed class BigDecimalJsonTests
{
    /// <summary>
    /// Puts the value inside another object, where reading must stop exactly at the end of the
    /// inner one.
    /// </summary>
    private sealed record Holder(BigDecimal Amount);

    /// <summary>
    /// Unscaled digits, decimal count, expected JSON: 15 with 1 is 1.5, and 150 with 2 is 1.50,
    /// equal in value but a different representation. The last row has 62 digits, more than any
    /// built-in integer type holds.
    /// </summary>
    public static TheoryData<string, int, string> Values => new()
    {
        { "15", 1, """{"BigIntValue":"15","DecimalCount":1}""" },
        { "150", 2, """{"BigIntValue":"150","DecimalCount":2}""" }, // trailing zeros kept
        { "-3", 0, """{"BigIntValue":"-3","DecimalCount":0}""" },
        { "0", 0, """{"BigIntValue":"0","DecimalCount":0}""" },
        { "1" + new string('0', 60) + "1", 30, """{"BigIntValue":"1""" + new string('0', 60) + """1","DecimalCount":30}""" },
    };

    [Theory, MemberData(nameof(Values))]
    public void A_value_is_written_as_its_two_named_values_and_reads_back_exactly(string unscaled, int count, string json)
    {
        var value = new BigDecimal(BigInteger.Parse(unscaled), count);

        Assert.Equal(json, JsonSerializer.Serialize(value));
        var back = JsonSerializer.Deserialize<BigDecimal>(json);
        Assert.True(value.Equals(back)); // the representation, not only the value
        Assert.True(value.Equals(JsonSerializer.Deserialize<Holder>(JsonSerializer.Serialize(new Holder(value)))!.Amount));
    }

    [Fact]
    public void The_unscaled_integer_may_be_a_json_number()
    {
        // The members come in reverse order, and the 30 digits would lose precision if they were
        // read through a double.
        var back = JsonSerializer.Deserialize<BigDecimal>("""{"DecimalCount":2,"BigIntValue":123456789012345678901234567890}""");
        Assert.True(new BigDecimal(BigInteger.Parse("123456789012345678901234567890"), 2).Equals(back));
    }

    /// <summary>
    /// Covers missing, repeated and unknown members, wrong JSON kinds, and digits in a form the
    /// writer never produces, such as a plus sign or an exponent.
    /// </summary>
    public static TheoryData<string, string> Broken => new()
    {
        { """{"DecimalCount":1}""", "\"BigIntValue\" is missing" },
        { """{"BigIntValue":"15"}""", "\"DecimalCount\" is missing" },
        { """{"BigIntValue":"1.5","DecimalCount":0}""", "\"1.5\", not an integer's decimal digits" },
        { """{"BigIntValue":"+15","DecimalCount":0}""", "not an integer's decimal digits" },
        { """{"BigIntValue":"","DecimalCount":0}""", "not an integer's decimal digits" },
        { """{"BigIntValue":1e5,"DecimalCount":0}""", "not an integer's decimal digits" },
        { """{"BigIntValue":true,"DecimalCount":0}""", "not a JSON True" },
        { """{"BigIntValue":"15","DecimalCount":-1}""", "0 or more" },
        { """{"BigIntValue":"15","DecimalCount":1.5}""", "0 or more" },
        { """{"BigIntValue":"15","DecimalCount":1,"DecimalCount":2}""", "written twice" },
        { """{"BigIntValue":"15","DecimalCount":1,"Sign":1}""", "no member \"Sign\"" },
        { "15", "not a JSON Number" },
    };

    [Theory, MemberData(nameof(Broken))]
    public void A_form_that_is_not_one_is_refused_naming_the_member(string json, string problem)
    {
        var e = Assert.Throws<JsonException>(() => JsonSerializer.Deserialize<BigDecimal>(json));
        Assert.Contains(problem, e.Message);
    }
}
