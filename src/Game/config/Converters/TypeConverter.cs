// Turns table and save texts into typed values.
//
// DOConvert(text, type) picks the first matching conversion in this order: int32,
// bool, double, int64, float, lists of int32, double, int64, float, bool and text,
// BigNumber, list of BigNumber; any other type gets the text itself with every
// "<comma>" written back as ",". A list text is split at every '#' (empty pieces
// kept) and an empty text is an empty list. Decimal texts use the device's decimal
// separator (BigDecimal.DecimalSeparator), so tables and coin texts agree.
//
// A malformed text throws FormatException quoting the text and naming the type.
using System.Globalization;
using Modules.Patterns;

namespace Modules.Converters;

public static class TypeConverter
{
    public const string COMMA_TOKEN = "<comma>";
    private const char ListSeparator = '#';

    private readonly record struct Conversion(Type Type, Delegate Typed, Func<string, object> Boxed);

    // The dispatch order of DOConvert; the model tables take their typed converters from here too.
    private static readonly Conversion[] Conversions =
    [
        Entry(GetIntNum),
        Entry(GetBoolValue),
        Entry(GetDoubleNum),
        Entry(GetLongNum),
        Entry(GetFloatNum),
        Entry(GetIntListNum),
        Entry(GetDoubleListNum),
        Entry(GetLongListNum),
        Entry(GetFloatListNum),
        Entry(GetBoolListNum),
        Entry(GetStringListNum),
        Entry(GetBigNumber),
        Entry(GetBigNumberListNum),
    ];

    private static Conversion Entry<TValue>(Func<string, TValue> convert) where TValue : notnull =>
        new(typeof(TValue), convert, text => convert(text));

    // ---- dispatch ----

    /// <summary>The text as a value of <paramref name="valueType"/>; see the order above.</summary>
    /// <exception cref="FormatException">The text is not a value of that type.</exception>
    public static object DOConvert(string value, Type valueType)
    {
        ArgumentNullException.ThrowIfNull(value);
        ArgumentNullException.ThrowIfNull(valueType);
        foreach (var conversion in Conversions)
            if (conversion.Type == valueType) return conversion.Boxed(value);
        return GetText(value);
    }

    /// <summary>
    /// The conversion DOConvert uses for <typeparamref name="TValue"/>, typed, for readers that
    /// convert many cells. Only the supported types and text have one.
    /// </summary>
    /// <exception cref="NotSupportedException">No conversion gives a <typeparamref name="TValue"/>.</exception>
    public static Func<string, TValue> ConverterFor<TValue>()
    {
        foreach (var conversion in Conversions)
            if (conversion.Type == typeof(TValue)) return (Func<string, TValue>)conversion.Typed;
        if (typeof(TValue) == typeof(string)) return (Func<string, TValue>)(object)(Func<string, string>)GetText;
        throw new NotSupportedException($"No table conversion gives a {typeof(TValue)}.");
    }

    /// <summary>
    /// <paramref name="value"/> as a <typeparamref name="T"/>: returned unchanged when it already is
    /// one; a text is first converted with DOConvert; then the standard conversions apply
    /// (floating values round to the nearest integer, ties to even; true and false are 1 and 0).
    /// When no conversion to <typeparamref name="T"/> exists the result is its default.
    /// </summary>
    /// <exception cref="FormatException">A text that is not a value of <typeparamref name="T"/>.</exception>
    /// <exception cref="OverflowException">A number outside the range of <typeparamref name="T"/>.</exception>
    public static T? DOConvert<T>(object value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (value is T same) return same;
        if (value is string text)
        {
            var converted = DOConvert(text, typeof(T));
            if (converted is T typed) return typed;
            value = converted;
        }
        if (value is not IConvertible) return default;
        try
        {
            return (T)Convert.ChangeType(value, typeof(T), CultureInfo.InvariantCulture);
        }
        catch (InvalidCastException)
        {
            return default;
        }
    }

    // ---- single values ----

    public static int GetIntNum(string value) =>
        int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var result) ? result : throw IntegerError(value, "int32");

    public static long GetLongNum(string value) =>
        long.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var result) ? result : throw IntegerError(value, "int64");

    public static bool GetBoolValue(string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        return bool.TryParse(value, out var result)
            ? result
            : throw new FormatException($"\"{value}\" is not a bool: write True or False.");
    }

    public static double GetDoubleNum(string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (!double.TryParse(value, NumberStyles.Float, DeviceFormat(), out var result)) throw DecimalError(value, "double");
        return double.IsFinite(result) ? result : throw new FormatException($"\"{value}\" is not a finite double.");
    }

    public static float GetFloatNum(string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (!float.TryParse(value, NumberStyles.Float, DeviceFormat(), out var result)) throw DecimalError(value, "float");
        return float.IsFinite(result) ? result : throw new FormatException($"\"{value}\" is not a finite float.");
    }

    /// <summary>
    /// Empty is zero; "mantissa#count" is mantissa × 1000^count (pieces after the second are
    /// ignored); any other text is read by BigNumber.Parse ("250", "1.5K").
    /// </summary>
    public static BigNumber GetBigNumber(string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (value.Length == 0) return BigNumber.Zero;
        var hash = value.IndexOf(ListSeparator);
        if (hash < 0) return ParseBigNumber(value);
        var next = value.IndexOf(ListSeparator, hash + 1);
        var count = next < 0 ? value[(hash + 1)..] : value[(hash + 1)..next];
        try
        {
            return new BigNumber(GetDoubleNum(value[..hash]), GetIntNum(count));
        }
        catch (OverflowException)
        {
            // Normalising moves the mantissa's magnitude into the group count, which must stay an int32.
            throw new FormatException($"{BigDecimal.Quoted(value)} is a BigNumber whose group count leaves the range of int32.");
        }
    }

    private static BigNumber ParseBigNumber(string value)
    {
        try
        {
            return BigNumber.Parse(value);
        }
        catch (FormatException)
        {
            throw new FormatException($"{BigDecimal.Quoted(value)} is not a BigNumber: write a number with an optional suffix (1.5K) or mantissa#groups (1.5#2).");
        }
    }

    /// <summary>The text with every "&lt;comma&gt;" replaced by ",".</summary>
    private static string GetText(string value) => value.Replace(COMMA_TOKEN, ",", StringComparison.Ordinal);

    // ---- lists ----

    public static List<int> GetIntListNum(string value) => GetList(value, GetIntNum);
    public static List<float> GetFloatListNum(string value) => GetList(value, GetFloatNum);
    public static List<double> GetDoubleListNum(string value) => GetList(value, GetDoubleNum);
    public static List<bool> GetBoolListNum(string value) => GetList(value, GetBoolValue);
    public static List<long> GetLongListNum(string value) => GetList(value, GetLongNum);

    /// <summary>The pieces as they are, without the "&lt;comma&gt;" replacement.</summary>
    public static List<string> GetStringListNum(string value) => GetList(value, static piece => piece);

    /// <summary>Each piece read by BigNumber.Parse; the mantissa#count form is not available in a list.</summary>
    public static List<BigNumber> GetBigNumberListNum(string value) => GetList(value, ParseBigNumber);

    private static List<TValue> GetList<TValue>(string value, Func<string, TValue> element)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (value.Length == 0) return [];
        var pieces = value.Split(ListSeparator);
        var list = new List<TValue>(pieces.Length);
        for (var i = 0; i < pieces.Length; i++)
        {
            try
            {
                list.Add(element(pieces[i]));
            }
            catch (FormatException e)
            {
                throw new FormatException($"Item {i + 1} of the list \"{value}\": {e.Message}", e);
            }
        }
        return list;
    }

    // ---- number formats and errors ----

    private static NumberFormatInfo? deviceFormat;

    /// <summary>The invariant number format with the device's decimal separator, rebuilt only when the separator changes.</summary>
    private static NumberFormatInfo DeviceFormat()
    {
        var separator = BigDecimal.DecimalSeparator;
        var format = deviceFormat;
        if (format is not null && format.NumberDecimalSeparator == separator) return format;
        format = (NumberFormatInfo)NumberFormatInfo.InvariantInfo.Clone();
        format.NumberDecimalSeparator = separator;
        // Group separators are not accepted (no AllowThousands), but keep them distinct from the decimal one.
        format.NumberGroupSeparator = separator == "," ? "." : ",";
        format = NumberFormatInfo.ReadOnly(format);
        deviceFormat = format;
        return format;
    }

    private static FormatException IntegerError(string value, string type)
    {
        ArgumentNullException.ThrowIfNull(value);
        var reason = IsWholeNumberText(value)
            ? $"is outside the range of {type}"
            : $"is not an {type} (decimal digits with an optional sign)";
        return new FormatException($"{BigDecimal.Quoted(value)} {reason}.");
    }

    /// <summary>Digits with an optional sign and surrounding white space: a whole number of any size (one pass).</summary>
    private static bool IsWholeNumberText(string value)
    {
        var text = value.AsSpan().Trim();
        if (text.Length > 0 && (text[0] == '-' || text[0] == '+')) text = text[1..];
        return text.Length > 0 && !text.ContainsAnyExceptInRange('0', '9');
    }

    private static FormatException DecimalError(string value, string type) =>
        new($"\"{value}\" is not a {type} (decimal separator \"{BigDecimal.DecimalSeparator}\").");
}
