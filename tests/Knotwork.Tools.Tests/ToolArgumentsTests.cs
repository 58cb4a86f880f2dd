/*
 * Pins down how ToolArguments.Number reads a value: a decimal point and an exponent are accepted
 * whatever the culture, while a comma, NaN and the infinities raise ToolUsageException. In each
 * row either the number or the error is null, which selects the branch taken.
 */
using Knotwork.Tools;

namespace Knotwork.Tools.Tests;

public class ToolArgumentsTests
{
    [Theory]
    [InlineData("2.5", 2.5, null)]
    [InlineData("-1e3", -1000.0, null)]
    [InlineData("Infinity", null, "--seconds takes a number, not 'Infinity'")]
    [InlineData("-Infinity", null, "--seconds takes a number, not '-Infinity'")]
    [InlineData("NaN", null, "--seconds takes a number, not 'NaN'")]
    [InlineData("1,5", null, "--seconds takes a number, not '1,5'")]
    public void NumbersAreFiniteDecimalsInTheInvariantForm(string text, double? expected, string? error)
    {
        var args = new ToolArguments(["--seconds", text]);
        if (error is null)
        {
            Assert.Equal(expected, args.Number("--seconds"));
            return;
        }
        Assert.Equal(error, Assert.Throws<ToolUsageException>(() => args.Number("--seconds")).Message);
    }
}
