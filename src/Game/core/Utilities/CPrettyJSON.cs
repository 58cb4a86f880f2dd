// Re-indents compact JSON text in one pass. Only structure outside strings is
// touched: a line break and indent after "{", "[" and ",", before "}" and "]",
// and a space after ":". Whitespace already in the text is kept as it is.
// Nesting deeper than MaxDepth is refused with a FormatException: every line of a
// deep text carries its whole indent, so the output would grow with the square
// of the depth (40,000 "[" would need gigabytes).
using System.Text;

namespace Modules.Utilities;

public static class CPrettyJSON
{
    public const string INDENT_STRING = "    ";

    /// <summary>The deepest nesting FormatJson indents.</summary>
    public const int MaxDepth = 64;

    /// <exception cref="FormatException">The text nests deeper than <see cref="MaxDepth"/>.</exception>
    public static string FormatJson(string str)
    {
        ArgumentNullException.ThrowIfNull(str);
        var output = new StringBuilder(str.Length * 2);
        var level = 0;
        var inString = false;
        for (var i = 0; i < str.Length; i++)
        {
            var c = str[i];
            if (c == '"')
            {
                output.Append(c);
                if (!IsEscaped(str, i)) inString = !inString;
                continue;
            }
            if (inString)
            {
                output.Append(c);
                continue;
            }
            switch (c)
            {
                case '{':
                case '[':
                    output.Append(c);
                    if (++level > MaxDepth)
                        throw new FormatException($"The JSON text nests deeper than {MaxDepth} levels (at character {i + 1}); it is not indented.");
                    NewLine(output, level);
                    break;
                case '}':
                case ']':
                    NewLine(output, --level);
                    output.Append(c);
                    break;
                case ',':
                    output.Append(c);
                    NewLine(output, level);
                    break;
                case ':':
                    output.Append(": ");
                    break;
                default:
                    output.Append(c);
                    break;
            }
        }
        return output.ToString();
    }

    /// <summary>True when the quote at <paramref name="quote"/> follows an odd number of backslashes.</summary>
    private static bool IsEscaped(string str, int quote)
    {
        var backslashes = 0;
        for (var i = quote - 1; i >= 0 && str[i] == '\\'; i--) backslashes++;
        return (backslashes & 1) == 1;
    }

    // An unbalanced closer would take the level below zero; it then gets no indent.
    private static void NewLine(StringBuilder output, int level)
    {
        output.Append('\n');
        for (var i = 0; i < level; i++) output.Append(INDENT_STRING);
    }
}
