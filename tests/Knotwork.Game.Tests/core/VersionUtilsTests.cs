/*
 * Pins down VersionUtils.CompareVersions, which returns -1, 0 or 1 by comparing dotted pieces as
 * numbers and throws on a piece that is not a whole number.
 */
using Modules.Utilities;

namespace Knotwork.Game.Tests.Core;

public class VersionUtilsTests
{
    [Theory]
    [InlineData("1.10", "1.9", 1)]
    [InlineData("2.0", "10.0", -1)]
    [InlineData("10.0", "9.99.99", 1)]
    [InlineData("1.2", "1.2.0.1", 0)]
    [InlineData("1.2.7", "1.2", 0)]
    [InlineData("1.2.3", "1.2.3", 0)]
    [InlineData("1.0.9", "1.0.10", -1)]
    [InlineData("2", "1.9.9", 1)]
    [InlineData("1.2", "1.3.0", -1)]
    [InlineData("01.5", "1.5", 0)]
    public void Versions_compare_piece_by_piece_as_numbers(string v1, string v2, int expected)
    {
        Assert.Equal(expected, VersionUtils.CompareVersions(v1, v2));
        // Swapping the arguments must flip the sign, which also covers the shorter version on
        // either side.
        Assert.Equal(-expected, VersionUtils.CompareVersions(v2, v1));
    }

    /// <summary>
    /// A sign is refused as well as letters, and "1..2" fails on the empty piece between its dots.
    /// </summary>
    [Theory]
    [InlineData("1.x", "x")]
    [InlineData("1..2", "")]
    [InlineData("-1.0", "-1")]
    [InlineData("", "")]
    public void A_piece_that_is_not_a_whole_number_fails_naming_it(string version, string piece)
    {
        var error = Assert.Throws<FormatException>(() => VersionUtils.CompareVersions(version, "1.0"));
        Assert.Contains($"'{version}'", error.Message);
        Assert.Contains($"'{piece}'", error.Message);
    }
}
