/*
 * Pins BigNumber, a BigDecimal mantissa (Number) with a count of thousands groups (Digits), worth
 * Number * 1000^Digits and printed with a suffix from NOTATIONS. Normalising brings a non-zero
 * mantissa below 1000 in size, and to at least 1 unless Digits is already 0. Tests build values
 * with N or Eval and look at them in two ways: ToString shows the cut text, Value the exact
 * decimal. Digits lost in printing can so be told apart from digits lost in arithmetic. As with
 * BigDecimal, texts depend on the static DecimalSeparator.
 */
using Modules.Patterns;

namespace Knotwork.Game.Tests.Numbers;

public sealed class BigNumberTests : NumberTextFixture
{
    private static BigNumber N(string text) => BigNumber.Parse(text);

    /// <summary>A value written as "a" or "a op b" (op one of + - * /), read when the test runs.</summary>
    private static BigNumber Eval(string expression)
    {
        // Operators need a space on both sides, so "-1500" is one part and its minus stays a sign,
        // while "5 - 2K" gives three parts.
        var parts = expression.Split(' ');
        if (parts.Length == 1) return N(parts[0]);
        BigNumber a = N(parts[0]), b = N(parts[2]);
        return parts[1] switch { "+" => a + b, "-" => a - b, "*" => a * b, "/" => a / b, _ => throw new ArgumentException(expression) };
    }

    /// <summary>The value as plain decimal text without trailing zeros, whatever its suffix and representation.</summary>
    private static string Value(BigNumber x) => x.ToDecimal().TrimDecimals().ToString();

    /// <summary>
    /// 123456 is divided once by 1000 to 123.456 with one group, then cut, not rounded, to "123.4"
    /// and K. The sign and the separator count among the five characters, which leaves "-123." for
    /// the negative. An unknown suffix counts as -1 groups, so 2X is 2 / 1000 = 0.002, folded back
    /// to zero groups.
    /// </summary>
    public static TheoryData<string, string, int, string> Texts => new()
    {
        // text, mantissa, digits, ToString()
        { "1500", "1.5", 1, "1.5K" },
        { "1.5K", "1.5", 1, "1.5K" },
        { "999", "999", 0, "999" },
        { "1000", "1", 1, "1K" },
        { "123456", "123.456", 1, "123.4K" },
        { "1234567", "1.234567", 2, "1.234M" },
        { "-1500", "-1.5", 1, "-1.5K" },
        { "-123456", "-123.456", 1, "-123.K" },
        { "12345", "12.345", 1, "12.34K" },
        { "0.5", "0.5", 0, "0.5" },
        { "0.50", "0.5", 0, "0.5" },
        { "3T", "3", 4, "3T" },
        { "2a", "2", 5, "2a" },
        { "2k", "2", 15, "2k" },
        { "1aa", "1", 31, "1aa" },
        { "1zz", "1", 56, "1zz" },
        { "4500zz", "4.5", 57, "4500zz" },       // past the table: a multiple of the last suffix
        { "2X", "0.002", 0, "0.002" },            // not in the table: one group down
        { "2KK", "0.002", 0, "0.002" },
        { "0K", "0", 1, "0K" },                   // a zero keeps its groups for its text
        { "0.0M", "0.0", 2, "0.0M" },
        { "0X", "0", 0, "0" },                    // but never a negative group count
    };

    [Theory, MemberData(nameof(Texts))]
    public void Parse_normalises_and_ToString_cuts_the_mantissa_to_five_characters(string text, string mantissa, int digits, string printed)
    {
        var x = N(text);
        Assert.Equal((mantissa, digits), (x.Number.ToString(), x.Digits));
        Assert.Equal(printed, x.ToString());
        // The cast from string must agree with Parse.
        Assert.Equal(printed, ((BigNumber)text).ToString());
    }

    /// <summary>
    /// The group count follows from the length: 12345 with 600 zeros is 12.345 * 10^603, hence 201
    /// groups. In the third row K adds three powers of ten to the 301 zeros, giving 987.65 * 10^306
    /// and 102 groups. A text that needs no division, such as 1 with 5000 decimal zeros, keeps all
    /// its places.
    /// </summary>
    public static TheoryData<string, string, int> LongTexts => new()
    {
        // text, mantissa, digits: what normalising one group of three at a time gives
        { "1" + new string('0', 3000), "1", 1000 },
        { "12345" + new string('0', 600), "12.345", 201 },
        { "-98765" + new string('0', 301) + "K", "-987.65", 102 },
        { "1." + new string('0', 5000), "1." + new string('0', 5000), 0 },
        { "999999." + new string('9', 150), "999." + new string('9', 100), 1 },   // the quotient is cut after 100 places
        { "0." + new string('0', 98) + "1", "0." + new string('0', 98) + "1", 0 },
        { "0." + new string('0', 120) + "1", "0", 0 },                             // below the last place: zero
        { "0." + new string('0', 9000) + "7zz", "0", 0 },
        { "0.1X", "0.0001", 0 },
    };

    [Theory, MemberData(nameof(LongTexts))]
    public void Long_texts_normalise_to_the_same_mantissa_and_groups(string text, string mantissa, int digits)
    {
        var x = N(text);
        Assert.Equal((mantissa, digits), (x.Number.ToString(), x.Digits));
    }

    [Fact]
    public void A_text_past_the_length_bound_is_refused_with_its_length()
    {
        // One digit and 100000 zeros make 100001 characters; the message gives that length and the
        // beginning of the text.
        var text = "1" + new string('0', 100_000);
        var error = Assert.Throws<FormatException>(() => N(text));
        Assert.StartsWith("A number text of 100001 characters (\"1000000000", error.Message);
        // A text of exactly MaxParseLength is still accepted. Mantissa 10 with 6666 groups is
        // 10^19999, a 1 with 19999 zeros, so the bound is 20000 characters.
        Assert.Equal(("10", 6666), (N("1" + new string('0', BigDecimal.MaxParseLength - 1)).Number.ToString(), N("1" + new string('0', BigDecimal.MaxParseLength - 1)).Digits));
    }

    /// <summary>
    /// A suffix needs a number directly before it, without a space, and nothing after it. The error
    /// must quote the whole text, suffix included.
    /// </summary>
    [Theory]
    [InlineData("K")]
    [InlineData("abc")]
    [InlineData("1e5")]
    [InlineData("")]
    [InlineData("1 K")]
    [InlineData("1.5.K")]
    [InlineData("K5")]
    public void Parse_refuses_texts_that_are_not_numbers_and_quotes_them(string text)
    {
        var error = Assert.Throws<FormatException>(() => N(text));
        Assert.Contains($"\"{text}\"", error.Message);
    }

    [Fact]
    public void Every_suffix_of_the_table_reads_back_as_its_group_count()
    {
        // The index in this table is the group count: none, K, M, B and T take 0 to 4, a to z take
        // 5 to 30, and the doubled letters aa to zz take 31 to 56. Inserting or moving an entry
        // would change the value of texts already written.
        var notations = BigNumber.NOTATIONS;
        Assert.Equal(57, notations.Count);
        Assert.Equal(["", "K", "M", "B", "T", "a"], notations.Take(6));
        Assert.Equal(("z", "aa", "zz"), (notations[30], notations[31], notations[56]));
        for (var groups = 0; groups < notations.Count; groups++)
        {
            var x = N("7" + notations[groups]);
            Assert.Equal(groups, x.Digits);
            Assert.Equal("7" + notations[groups], x.ToString());
        }
        Assert.Equal((1, 15), (N("1K").Digits, N("1k").Digits)); // case-sensitive
    }

    /// <summary>
    /// n limits only the mantissa; the suffix is added afterwards. With mantissa 12.345, n = 0
    /// leaves just K, n = 3 leaves "12." and n = 20 is longer than the text and keeps all of it.
    /// </summary>
    [Theory]
    [InlineData("12345", 0, "K")]
    [InlineData("12345", 3, "12.K")]
    [InlineData("12345", 20, "12.345K")]
    [InlineData("-0.0025", 20, "-0.0025")]
    [InlineData("-0.0025", 5, "-0.00")]
    public void ToString_of_n_keeps_n_characters_of_the_mantissa(string text, int n, string printed) =>
        Assert.Equal(printed, N(text).ToString(n));

    /// <summary>
    /// Zero is a valid length, so only values below it are refused.
    /// </summary>
    [Fact]
    public void ToString_refuses_a_negative_length() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => BigNumber.One.ToString(-1));

    /// <summary>
    /// 12345 prints as 12.34K, which reads back as 12340, so the default text loses the last 5. A
    /// caller that must keep the digits needs ToString(n) with a larger n.
    /// </summary>
    [Fact]
    public void A_saved_balance_keeps_only_what_its_text_shows() =>
        Assert.Equal("12340", Value(N(N("12345").ToString())));

    /// <summary>
    /// Sums bring both operands to the same group first: 5 - 2K is 0.005 - 2 = -1.995 in thousands,
    /// cut to -1.99K. Products add group counts and quotients subtract them; 5 / 2K gives 2.5 with
    /// -1 groups, which folds to 0.0025 and prints as 0.002. The third column shows that the cut
    /// affects only the text.
    /// </summary>
    public static TheoryData<string, string, string> Operations => new()
    {
        // expression, ToString(), exact value
        { "2K + 5", "2.005K", "2005" },
        { "5 + 2K", "2.005K", "2005" },
        { "999 + 1", "1K", "1000" },
        { "0 + 2K", "2.000K", "2000" },             // the mantissa keeps the places of the shift
        { "5 - 2K", "-1.99K", "-1995" },            // the operand with more groups on the right
        { "2K - 5", "1.995K", "1995" },
        { "1M - 1", "999.9K", "999999" },
        { "1K - 1K", "0K", "0" },
        { "1.5K - 1.5K", "0.0K", "0" },
        { "1K - 999.5", "0.5", "0.5" },             // below 1 folds back to no groups
        { "2K * 3K", "6M", "6000000" },
        { "-2.5 * 0.5", "-1.25", "-1.25" },
        { "6M / 3K", "2K", "2000" },
        { "1.5K / 4", "375.0", "375" },
        { "5 / 2K", "0.002", "0.0025" },
        { "1 / 3", "0.333", "0." + new string('3', 100) },
        { "0 / 2K", "0", "0" },                     // a zero's group count never goes negative
    };

    [Theory, MemberData(nameof(Operations))]
    public void Arithmetic_gives_the_normalised_result(string expression, string printed, string value)
    {
        var result = Eval(expression);
        Assert.Equal(printed, result.ToString());
        Assert.Equal(value, Value(result));
    }

    [Fact]
    public void Operations_with_a_double_take_it_exactly()
    {
        // The double nearest 0.1 has 55 decimal places, and the five-character cut shows 0.100 of
        // them.
        Assert.Equal("0.100", new BigNumber(0.1, 0).ToString());
        Assert.Equal("1.002K", (N("1K") + 2.0).ToString());
        Assert.Equal("998.0", (N("1K") - 2.0).ToString());
        Assert.Equal("3.75K", (N("1.5K") * 2.5).ToString());
        Assert.Equal("375.0", (N("1.5K") / 4.0).ToString());
        // The constructor normalises too: 2000 with one group becomes 2 with two.
        Assert.Equal("2M", new BigNumber(2000, 1).ToString());
        // Negative groups are folded into the mantissa, so 5 * 1000^-3 becomes 0.000000005. Five
        // characters show only zeros of it, and the next check proves that the value is still
        // there.
        Assert.Equal("0.000", new BigNumber(5, -3).ToString(5));
        Assert.Equal("0.000000005", Value(new BigNumber(5, -3)));
        Assert.Throws<DivideByZeroException>(() => N("1K") / 0.0);
        Assert.Throws<ArgumentException>(() => N("1K") * double.NaN);
    }

    [Fact]
    public void Increment_and_decrement_step_by_one()
    {
        var x = N("999");
        x++;
        Assert.Equal("1K", x.ToString());
        x--;
        // Compared through Value because a subtraction can leave trailing zeros in the text, as in
        // 998.0 for 1K - 2.0.
        Assert.Equal("999", Value(x));
    }

    [Fact]
    public void Absent_operands_count_as_zero_except_as_a_divisor()
    {
        BigNumber? none = null;
        var two = N("2K");
        Assert.Equal("2000", Value(none + two));
        Assert.Equal("-2000", Value(none - two));
        Assert.True((none * two).IsZero());
        Assert.Equal(two, two.Plus(null));
        Assert.Equal(two, two.Minus(null));
        // Multiply(null) returns the number unchanged, whereas a null left operand of * gives
        // zero.
        Assert.Equal(two, two.Multiply(null));
        Assert.True(none < two && none > BigNumber.MinusOne && two.CompareTo(null) > 0);
        // A null divisor, a plain zero and a zero that still carries a group, such as 1K - 1K, all
        // fail in the same way.
        Assert.Throws<DivideByZeroException>(() => two.Divide(null));
        Assert.Throws<DivideByZeroException>(() => two / BigNumber.Zero);
        Assert.Throws<DivideByZeroException>(() => two / N("1K").Minus(N("1K")));
    }

    [Fact]
    public void Equality_is_of_representation_and_null_equals_only_null()
    {
        // 1500 normalises to 1.5 with one group, the same pair that 1.5K gives, so the hash codes
        // must match as well.
        Assert.True(N("1.5K") == new BigNumber(1500, 0));
        Assert.Equal(N("1.5K").GetHashCode(), new BigNumber(1500, 0).GetHashCode());
        Assert.False(N("1.50") == N("1.5"));         // same value, other representation
        Assert.Equal(0, N("1.50").CompareTo(N("1.5")));
        Assert.False(N("1K") == N("1000K"));

        BigNumber? none = null;
        Assert.True(none == null);
        Assert.False(none != null);
        // Ordering treats null as zero, but equality does not, so null and Zero stay unequal in
        // either order.
        Assert.False(none == BigNumber.Zero);
        Assert.False(BigNumber.Zero == none);
        Assert.False(BigNumber.Zero.Equals(null));
        Assert.True(BigNumber.IsBigNumber(BigNumber.One));
        Assert.False(BigNumber.IsBigNumber(null));
        Assert.False(BigNumber.IsBigNumber(1500));
    }

    /// <summary>
    /// The sign decides before the group count: -1zz is below 1 despite its 56 groups, and -2K is
    /// below -999 although it has more groups.
    /// </summary>
    [Theory]
    [InlineData("2K", "999", 1)]
    [InlineData("-2K", "-999", -1)]
    [InlineData("0", "1", -1)]
    [InlineData("0", "-1", 1)]
    [InlineData("1K", "999.999", 1)]
    [InlineData("-0.5", "-0.25", -1)]
    [InlineData("0.001", "0.0009", 1)]
    [InlineData("1.5M", "1.5M", 0)]
    [InlineData("-1zz", "1", -1)]
    public void CompareTo_orders_by_value(string a, string b, int sign)
    {
        BigNumber x = N(a), y = N(b);
        Assert.Equal(sign, x.CompareTo(y));
        Assert.Equal(-sign, y.CompareTo(x));
        Assert.Equal((sign < 0, sign <= 0, sign > 0, sign >= 0), (x < y, x <= y, x > y, x >= y));
    }

    /// <summary>
    /// A zero keeps the places and groups of the operation that made it: 1.5K - 1.5K prints 0.0K
    /// and 7M * 0 prints 0M. A minus sign is lost, so -0.00 prints 0.00.
    /// </summary>
    public static TheoryData<string, string> Zeros => new()
    {
        { "0", "0" },
        { "1K - 1K", "0K" },
        { "1.5K - 1.5K", "0.0K" },
        { "0.0K", "0.0K" },
        { "0.000M", "0.000M" },
        { "-0.00", "0.00" },
        { "7M * 0", "0M" },
        { "1 - 1", "0" },
    };

    [Theory, MemberData(nameof(Zeros))]
    public void Every_zero_is_zero_and_compares_as_zero_but_keeps_its_text(string expression, string printed)
    {
        var zero = Eval(expression);
        Assert.Equal(printed, zero.ToString());
        Assert.Equal(printed, N(printed).ToString()); // the saved text reads back the same
        Assert.True(zero.IsZero());
        Assert.False(zero.IsPositive() || zero.IsNegative());
        // The zeros with a suffix have more groups than 1 or 0.001, so comparing group counts
        // first would wrongly rank 0M above 1.
        foreach (var (other, sign) in new[] { ("1", -1), ("0.001", -1), ("3K", -1), ("-1", 1), ("-2M", 1) })
        {
            Assert.Equal(sign, zero.CompareTo(N(other)));
            Assert.Equal(-sign, N(other).CompareTo(zero));
        }
        foreach (var other in new[] { BigNumber.Zero, N("0K"), N("0.0K"), N("1.5K") - N("1.5K"), N("0.00zz") })
            Assert.Equal((0, 0), (zero.CompareTo(other), other.CompareTo(zero)));
        Assert.True(zero <= BigNumber.Zero && zero >= BigNumber.Zero);
    }

    [Fact]
    public void A_balance_spent_exactly_to_zero_does_not_cover_a_positive_price()
    {
        var balance = N(N("1.5K").Minus(N("1.5K")).ToString()); // spent, saved as "0.0K", read back
        // The balance has one group and the price none, so the price must win on value. The
        // comparison is tried from both sides because the operand with more groups changes place.
        Assert.False(balance >= BigNumber.One);
        Assert.False(BigNumber.One <= balance);       // the price on the left
        Assert.False(N("1K").CompareTo(balance) <= 0);
        Assert.True(balance >= BigNumber.Zero);
        Assert.True(balance < N("0.001"));
    }

    /// <summary>
    /// Twenty characters hold the whole mantissa text of these values, so nothing is cut. The rows
    /// cover signs, fractions, zeros, results of sums and group counts past the table.
    /// </summary>
    public static TheoryData<string> RoundTrips => new()
    {
        "1", "-1", "12345", "-987654321", "999999.999", "123456789012", "0.0025", "0.5", "1.25B",
        "5 + 2K", "5 - 2K", "0 + 2K", "2k", "-3.5zz", "1000zz", "-12500000000000zz", "1.5K - 1.5K",
    };

    [Theory, MemberData(nameof(RoundTrips))]
    public void Twenty_characters_of_text_read_back_as_the_same_value(string expression)
    {
        var x = Eval(expression);
        var back = N(x.ToString(20));
        Assert.Equal(0, back.CompareTo(x));
        Assert.Equal(Value(x), Value(back));
    }

    /// <summary>
    /// Groups beyond the 56 of zz are multiplied into the printed number: 57 groups of 1.0625 print
    /// as 1062.5zz. The cut to n then applies to whole digits too, so -1500000 becomes -1500 at n =
    /// 5. With a million groups only the first eight characters remain of a 7 followed by almost
    /// three million zeros.
    /// </summary>
    [Theory]
    [InlineData(57, 1.0, 20, "1000zz")]
    [InlineData(57, 1.25, 5, "1250zz")]
    [InlineData(57, 1.0625, 20, "1062.5zz")]
    [InlineData(58, -1.5, 20, "-1500000zz")]
    [InlineData(58, -1.5, 5, "-1500zz")]
    [InlineData(60, 7.0, 20, "7000000000000zz")]
    [InlineData(1_000_000, 7.0, 8, "70000000zz")]
    public void Past_the_table_the_text_is_a_multiple_of_the_last_suffix(int digits, double mantissa, int n, string printed) =>
        Assert.Equal(printed, new BigNumber(mantissa, digits).ToString(n));

    [Fact]
    public void Group_counts_that_overflow_fail_instead_of_wrapping()
    {
        // Normalising 1000 to 1 needs one group more than int.MaxValue, and the product below adds
        // the counts to the same overflow.
        Assert.Throws<OverflowException>(() => new BigNumber(1000, int.MaxValue));
        Assert.Throws<OverflowException>(() => new BigNumber(1, int.MaxValue) * new BigNumber(1, 1));
    }

    [Fact]
    public void Texts_use_the_device_separator()
    {
        // BigNumber has no separator of its own: this one setting governs its reading and
        // printing, and the point is then refused.
        BigDecimal.DecimalSeparator = ",";
        var x = N("1,5K");
        Assert.Equal("1500", Value(x).Replace(",", ""));
        Assert.Equal("1,5K", x.ToString());
        Assert.Equal("12,34K", N("12345").ToString());
        Assert.Throws<FormatException>(() => N("1.5K"));
    }
}
