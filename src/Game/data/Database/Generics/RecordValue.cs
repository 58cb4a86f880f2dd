// Conversion of a stored record value to the type a reader asks for: a value that
// already has the type is returned as it is, a text is parsed, a number or bool is
// converted (fractions rounded to nearest, ties to even; true and false are 1 and
// 0), and a value with no conversion gives the type's default.
using System.Globalization;

namespace Modules.Database.Generics;

internal static class RecordValue
{
    public static V Convert<V>(object value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (value is V same) return same;
        var target = typeof(V);
        if (value is string text) return (V)Parse(text, target);
        if (value is IConvertible && IsConvertibleTarget(target))
        {
            try
            {
                return (V)System.Convert.ChangeType(value, target, CultureInfo.InvariantCulture);
            }
            catch (InvalidCastException)
            {
                return default!;
            }
        }
        return default!;
    }

    private static bool IsConvertibleTarget(Type t) =>
        t == typeof(int) || t == typeof(long) || t == typeof(bool) || t == typeof(double) || t == typeof(float) || t == typeof(string);

    private static object Parse(string text, Type target)
    {
        if (target == typeof(int)) return int.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);
        if (target == typeof(long)) return long.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);
        if (target == typeof(bool)) return bool.Parse(text.Trim());
        if (target == typeof(double)) return double.Parse(text, NumberStyles.Float, CultureInfo.CurrentCulture);
        if (target == typeof(float)) return float.Parse(text, NumberStyles.Float, CultureInfo.CurrentCulture);
        return text;
    }
}
