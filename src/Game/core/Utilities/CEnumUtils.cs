// Enumeration helpers that go by member names only: numeric texts and
// comma-separated flag lists, which the base parser would also accept, name no member.
using System.Reflection;

namespace Modules.Utilities;

public static class CEnumUtils
{
    /// <summary>Number of named members.</summary>
    public static int GetLength<T>() where T : struct, Enum => Enum.GetNames<T>().Length;

    /// <summary>Every member in declaration order.</summary>
    public static T[] GetValues<T>() where T : struct, Enum
    {
        var fields = Members<T>();
        var values = new T[fields.Length];
        for (var i = 0; i < fields.Length; i++) values[i] = (T)fields[i].GetValue(null)!;
        return values;
    }

    /// <summary>The member named <paramref name="text"/>, ignoring letter case; fails when no member has that name.</summary>
    public static T Parse<T>(string text) where T : struct, Enum
    {
        if (Find<T>(text, StringComparison.OrdinalIgnoreCase, out var value)) return value;
        throw new ArgumentException($"'{text}' names no member of {typeof(T).Name}.", nameof(text));
    }

    /// <summary><paramref name="defaultValue"/> for an empty text, otherwise the result of <see cref="TryParse{T}(string, out T, T)"/>.</summary>
    public static T Parse<T>(string? text, T defaultValue) where T : struct, Enum
    {
        if (string.IsNullOrEmpty(text)) return defaultValue;
        TryParse(text, out var result, defaultValue);
        return result;
    }

    /// <summary>True and the member when <paramref name="text"/> is exactly a member's name (letter case included); otherwise false and the zero value.</summary>
    public static bool TryParse<T>(string? text, out T result) where T : struct, Enum => TryParse(text, out result, default);

    /// <summary>True and the member when <paramref name="text"/> is exactly a member's name (letter case included); otherwise false and <paramref name="defaultValue"/>.</summary>
    public static bool TryParse<T>(string? text, out T result, T defaultValue) where T : struct, Enum
    {
        if (Find(text, StringComparison.Ordinal, out result)) return true;
        result = defaultValue;
        return false;
    }

    // Reflection lists an enum's fields in metadata order, which is declaration order.
    private static FieldInfo[] Members<T>() => typeof(T).GetFields(BindingFlags.Public | BindingFlags.Static);

    private static bool Find<T>(string? text, StringComparison comparison, out T value) where T : struct, Enum
    {
        if (text is not null)
        {
            foreach (var field in Members<T>())
            {
                if (!string.Equals(field.Name, text, comparison)) continue;
                value = (T)field.GetValue(null)!;
                return true;
            }
        }
        value = default;
        return false;
    }
}
