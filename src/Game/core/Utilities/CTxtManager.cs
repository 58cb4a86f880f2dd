// Whole-file text helpers. Reading normalises line breaks to "\n" and ends every
// line with one; a file that cannot be read is logged as an error and yields none.
// LoadJson checks the whole document before it hands out a node (nesting at most
// MaxJsonDepth, no name twice in an object, no lone surrogate escape), so a node
// it returns never fails when it is read.
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Knotwork.Engine;

namespace Modules.Utilities;

public static class CTxtManager
{
    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>How deeply a JSON file read by LoadJson may nest.</summary>
    public const int MaxJsonDepth = 64;

    /// <summary>The file's text with every line followed by "\n", or none (after logging why) when it cannot be read.</summary>
    public static string? Read(string fileName)
    {
        string[] lines;
        try
        {
            lines = File.ReadAllLines(fileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error(e.Message);
            return null;
        }
        var text = new StringBuilder();
        foreach (var line in lines) text.Append(line).Append('\n');
        return text.ToString();
    }

    /// <summary>Writes <paramref name="aContent"/> as UTF-8 without a byte-order mark, replacing the file's content.</summary>
    public static void Write(string aPath, string aContent) => File.WriteAllText(aPath, aContent, Utf8NoBom);

    /// <summary>
    /// The JSON document in the file, or none when the file cannot be read (or holds the literal null).
    /// Malformed JSON fails with a <see cref="JsonException"/> that names the file (and the field).
    /// </summary>
    public static JsonNode? LoadJson(string aPath)
    {
        var text = Read(aPath);
        if (text is null) return null;
        if (JsonTextCheck.FirstFault(text, StringComparer.Ordinal, MaxJsonDepth) is var (field, problem))
            throw new JsonException($"{aPath}: {field} {problem}");
        try
        {
            return JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { MaxDepth = MaxJsonDepth });
        }
        catch (JsonException e)
        {
            throw new JsonException($"{aPath}: {e.Message}", aPath, e.LineNumber, e.BytePositionInLine, e);
        }
    }
}
