// Text form of BigDecimal: an optional leading "-", decimal digits and, when there
// are decimal places, the device's decimal separator before the last of them
// (150 at 2 places is "1.50"; 5 at 3 places is "0.005"). Parsing reads the same
// form back, keeping every written decimal place ("1.50" is 150 at 2 places).
// Texts longer than MaxParseLength are refused: reading digits into one integer
// grows faster than the text, and no number of the game comes near that length.
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Numerics;
using Knotwork.Engine;

namespace Modules.Patterns;

public readonly partial struct BigDecimal
{
    private static string? separatorOverride;

    static BigDecimal()
    {
        ProcessState.Register(static () => separatorOverride = null);
    }

    /// <summary>
    /// The decimal separator of texts read and written: the current culture's, read on
    /// every call, unless one has been set. Setting null follows the culture again.
    /// </summary>
    [AllowNull]
    public static string DecimalSeparator
    {
        get => separatorOverride ?? CultureInfo.CurrentCulture.NumberFormat.NumberDecimalSeparator;
        set
        {
            if (value is { Length: 0 }) throw new ArgumentException("The decimal separator cannot be empty.", nameof(value));
            separatorOverride = value;
        }
    }

    /// <summary>The longest text Parse reads (BigNumber.Parse too).</summary>
    public const int MaxParseLength = 20_000;

    /// <summary>
    /// Reads an optional "+" or "-", then decimal digits with at most one decimal
    /// separator; the decimal count is the number of digits after the separator.
    /// </summary>
    /// <exception cref="FormatException">The text is not such a number; the message quotes it.</exception>
    public static BigDecimal Parse(string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        ThrowIfTooLong(value);
        if (!TryParse(value, DecimalSeparator, out var result))
            throw new FormatException($"{Quoted(value)} is not a decimal number");
        return result;
    }

    internal static void ThrowIfTooLong(string value)
    {
        if (value.Length > MaxParseLength)
            throw new FormatException($"A number text of {value.Length} characters ({Quoted(value)}) is longer than the {MaxParseLength} that are read.");
    }

    /// <summary>The text in quotes for an error message, cut after 40 characters.</summary>
    internal static string Quoted(string value) => value.Length <= 40 ? $"\"{value}\"" : $"\"{value[..40]}...\"";

    internal static bool TryParse(ReadOnlySpan<char> text, string separator, out BigDecimal result)
    {
        result = Zero;
        var start = text.Length > 0 && (text[0] == '-' || text[0] == '+') ? 1 : 0;
        var negative = start == 1 && text[0] == '-';

        // One pass checks the form and, for up to 18 digits, accumulates the value.
        var separatorAt = -1;
        var digitCount = 0;
        long small = 0;
        for (var i = start; i < text.Length; i++)
        {
            var c = text[i];
            if (char.IsAsciiDigit(c))
            {
                if (digitCount < 18) small = small * 10 + (c - '0');
                digitCount++;
            }
            else if (separatorAt < 0 && text[i..].StartsWith(separator, StringComparison.Ordinal))
            {
                separatorAt = i;
                i += separator.Length - 1;
            }
            else return false;
        }
        if (digitCount == 0) return false;

        var decimals = separatorAt < 0 ? 0 : text.Length - separatorAt - separator.Length;
        var unscaled = digitCount <= 18 ? new BigInteger(small) : ParseLongDigits(text[start..], digitCount);
        result = new BigDecimal(negative ? -unscaled : unscaled, decimals);
        return true;
    }

    private static BigInteger ParseLongDigits(ReadOnlySpan<char> text, int digitCount)
    {
        Span<char> digits = digitCount <= 512 ? stackalloc char[digitCount] : new char[digitCount];
        var n = 0;
        foreach (var c in text)
            if (char.IsAsciiDigit(c)) digits[n++] = c;
        return BigInteger.Parse(digits, NumberStyles.None, CultureInfo.InvariantCulture);
    }

    public override string ToString() => ToString(DecimalSeparator);

    internal string ToString(string separator)
    {
        var capacity = MaxTextLength(separator);
        Span<char> buffer = capacity <= 256 ? stackalloc char[256] : new char[capacity];
        return new string(buffer[..WriteText(buffer, separator)]);
    }

    /// <summary>An upper bound of the text length with <paramref name="separator"/>.</summary>
    internal int MaxTextLength(string separator)
    {
        // A b-bit integer has at most floor(b·log10(2)) + 1 digits.
        var digits = (int)(_bigIntValue.GetBitLength() * 0.30103) + 1;
        return 1 + Math.Max(digits, _decimalCount + 1) + separator.Length;
    }

    /// <summary>Writes the text into <paramref name="destination"/> (at least <see cref="MaxTextLength"/> long).</summary>
    internal int WriteText(Span<char> destination, string separator)
    {
        var maxDigits = MaxTextLength(separator);
        Span<char> digits = maxDigits <= 256 ? stackalloc char[256] : new char[maxDigits];
        BigInteger.Abs(_bigIntValue).TryFormat(digits, out var digitCount, default, CultureInfo.InvariantCulture);

        var at = 0;
        if (_bigIntValue.Sign < 0) destination[at++] = '-';
        if (_decimalCount == 0)
        {
            digits[..digitCount].CopyTo(destination[at..]);
            return at + digitCount;
        }

        // Pad with zeros to count + 1 digits, so there is always a whole part.
        var padded = Math.Max(digitCount, _decimalCount + 1);
        var wholeDigits = padded - _decimalCount;
        for (var i = 0; i < padded - digitCount; i++) destination[at + i] = '0';
        digits[..digitCount].CopyTo(destination[(at + padded - digitCount)..]);
        destination.Slice(at + wholeDigits, _decimalCount).CopyTo(destination[(at + wholeDigits + separator.Length)..]);
        separator.CopyTo(destination[(at + wholeDigits)..]);
        return at + padded + separator.Length;
    }
}
