// Text form of BigNumber: the first few characters of the mantissa's text, cut and
// not rounded, then the suffix of its group count: "" K M B T, "a" to "z", "aa" to
// "zz" (case-sensitive: "K" is 1000^1, "k" is 1000^15). Coin balances are saved in
// this form, so what it shows is what a balance keeps (12 345 is saved as 12.34K).
namespace Modules.Patterns;

public sealed partial class BigNumber
{
    /// <summary>Characters of the mantissa that <see cref="ToString()"/> keeps.</summary>
    public const int DefaultTextLength = 5;

    private static readonly string[] Suffixes = BuildSuffixes();

    /// <summary>The suffix of each group count: 57 entries, from "" (0) to "zz" (56).</summary>
    public static readonly IReadOnlyList<string> NOTATIONS = Array.AsReadOnly(Suffixes);

    private static string[] BuildSuffixes()
    {
        var table = new string[57];
        table[0] = "";
        table[1] = "K";
        table[2] = "M";
        table[3] = "B";
        table[4] = "T";
        for (var i = 0; i < 26; i++)
        {
            var letter = (char)('a' + i);
            table[5 + i] = letter.ToString();
            table[31 + i] = new string(letter, 2);
        }
        return table;
    }

    /// <summary>The group count of a suffix in the table, or -1 for any other letters.</summary>
    private static int SuffixIndex(ReadOnlySpan<char> suffix)
    {
        if (suffix.Length == 1)
        {
            return suffix[0] switch
            {
                'K' => 1,
                'M' => 2,
                'B' => 3,
                'T' => 4,
                >= 'a' and <= 'z' => 5 + (suffix[0] - 'a'),
                _ => -1,
            };
        }
        if (suffix.Length == 2 && suffix[0] == suffix[1] && suffix[0] is >= 'a' and <= 'z')
            return 31 + (suffix[0] - 'a');
        return suffix.Length == 0 ? 0 : -1;
    }

    /// <summary>
    /// Reads a decimal number (BigDecimal text) followed by an optional run of ASCII
    /// letters. A suffix of the table gives its group count; other letters count as
    /// group -1, that is the mantissa divided by 1000 ("2X" is 0.002).
    /// </summary>
    /// <exception cref="FormatException">
    /// The text is not a number, or longer than BigDecimal.MaxParseLength; the message quotes it.
    /// </exception>
    public static BigNumber Parse(string raw) => new(raw);

    public static explicit operator BigNumber(string raw) => new(raw);

    private static BigDecimal ParseMantissa(string raw, out int groups)
    {
        ArgumentNullException.ThrowIfNull(raw);
        BigDecimal.ThrowIfTooLong(raw);
        var end = raw.Length;
        while (end > 0 && char.IsAsciiLetter(raw[end - 1])) end--;
        if (!BigDecimal.TryParse(raw.AsSpan(0, end), BigDecimal.DecimalSeparator, out var mantissa))
            throw new FormatException($"{BigDecimal.Quoted(raw)} is not a number");
        groups = SuffixIndex(raw.AsSpan(end));
        return mantissa;
    }

    /// <summary>The first five characters of the mantissa's text and the suffix.</summary>
    public override string ToString() => ToString(DefaultTextLength);

    /// <summary>The first <paramref name="n"/> characters of the mantissa's text and the suffix.</summary>
    public string ToString(int n)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(n);
        var separator = BigDecimal.DecimalSeparator;
        var capacity = number.MaxTextLength(separator);
        Span<char> text = capacity <= 256 ? stackalloc char[256] : new char[capacity];
        var length = number.WriteText(text, separator);

        if (digits < Suffixes.Length) return string.Concat(text[..Math.Min(length, n)], Suffixes[digits]);
        return BeyondTable(text[..length], separator, n);
    }

    // Groups past the table are shown as a multiple of the last suffix: the mantissa's
    // separator moves three places right per extra group, so the text reads back as
    // the same value. Only the characters that are kept are built.
    private string BeyondTable(ReadOnlySpan<char> mantissa, string separator, int n)
    {
        var at = mantissa.IndexOf(separator, StringComparison.Ordinal);
        var whole = at < 0 ? mantissa : mantissa[..at];
        var fraction = at < 0 ? ReadOnlySpan<char>.Empty : mantissa[(at + separator.Length)..];
        var shift = 3L * (digits - (Suffixes.Length - 1));

        var result = new System.Text.StringBuilder(Math.Min(n, 64) + 2);
        void Keep(ReadOnlySpan<char> part)
        {
            var room = n - result.Length;
            if (room > 0) result.Append(part[..Math.Min(part.Length, room)]);
        }

        Keep(whole);
        var moved = (int)Math.Min(shift, fraction.Length);
        Keep(fraction[..moved]);
        for (var zeros = shift - moved; zeros > 0 && result.Length < n; zeros--) result.Append('0');
        if (moved < fraction.Length)
        {
            Keep(separator);
            Keep(fraction[moved..]);
        }
        return result.Append(Suffixes[^1]).ToString();
    }
}
