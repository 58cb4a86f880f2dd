// The on-disk form of the preference store: one UTF-8 JSON object whose members
// are the entry names and whose values are JSON strings, indented, members sorted
// by name (ordinal), ending in a newline. Non-ASCII text of the basic plane is
// written as itself so the file reads plainly in any editor; control characters,
// quotes, backslashes and characters beyond the basic plane (emoji) are \u escapes,
// which every JSON tool decodes.
//
// Parse accepts exactly that shape (any member order, an optional UTF-8 byte-order
// mark, duplicate names: the last wins). A member whose value is not a text, or
// whose name or value is not valid UTF-16 (an escaped lone surrogate), is left out
// and reported, so one bad entry does not cost the others. Anything that is not a
// JSON object throws PreferenceFormatException with a reason, so a damaged file is
// never half-loaded.
using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Knotwork.Engine;

/// <summary>Serialises snapshots of the store; one instance per store, reused, so a save allocates only its result.</summary>
internal sealed class PreferenceFile
{
    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly ArrayBufferWriter<byte> buffer = new(4096);
    private Utf8JsonWriter? writer;
    private string[] names = new string[32];

    /// <summary>The bytes of the file for <paramref name="entries"/>. Not thread-safe: the store calls it under its lock.</summary>
    public byte[] Serialize(Dictionary<string, string> entries)
    {
        var count = entries.Count;
        if (names.Length < count) names = new string[Math.Max(count, names.Length * 2)];
        entries.Keys.CopyTo(names, 0);
        Array.Sort(names, 0, count, StringComparer.Ordinal);

        buffer.ResetWrittenCount();
        if (writer is null) writer = new Utf8JsonWriter(buffer, WriterOptions);
        else writer.Reset(buffer);
        writer.WriteStartObject();
        for (var i = 0; i < count; i++) writer.WriteString(names[i], entries[names[i]]);
        writer.WriteEndObject();
        writer.Flush();
        buffer.Write("\n"u8);
        Array.Clear(names, 0, count);
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>
    /// Reads a whole file into <paramref name="into"/> (cleared first). Returns the members left
    /// out, each as its name (lone surrogates shown as U+FFFD) and the reason.
    /// </summary>
    public static List<(string Name, string Problem)> Parse(ReadOnlySpan<byte> bytes, Dictionary<string, string> into)
    {
        var dropped = new List<(string Name, string Problem)>();
        into.Clear();
        if (bytes.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) bytes = bytes[3..];
        if (bytes.IsEmpty) throw new PreferenceFormatException("the file is empty");
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Disallow });
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
                throw new PreferenceFormatException("the top level is not a JSON object");
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var name = TryText(ref reader);
                var shownName = name ?? Shown(ref reader);
                reader.Read();
                if (reader.TokenType != JsonTokenType.String)
                {
                    dropped.Add((shownName, $"its value is a JSON {Describe(reader.TokenType)}, not a text"));
                    reader.Skip();
                    continue;
                }
                var value = TryText(ref reader);
                if (name is null) dropped.Add((shownName, "its name is not valid text (a lone surrogate)"));
                else if (value is null) dropped.Add((shownName, "its value is not valid text (a lone surrogate)"));
                else into[name] = value;
            }
            // The loop ends on the object's end; the reader then rejects any trailing content.
            if (reader.TokenType != JsonTokenType.EndObject || reader.Read())
                throw new PreferenceFormatException("unexpected content after the object");
        }
        catch (JsonException e)
        {
            into.Clear();
            throw new PreferenceFormatException($"not valid JSON ({e.Message})", e);
        }
        catch (InvalidOperationException e)
        {
            // GetString on text that is not valid UTF-8 or escapes that are not valid UTF-16.
            into.Clear();
            throw new PreferenceFormatException($"not valid text ({e.Message})", e);
        }
        catch (PreferenceFormatException)
        {
            into.Clear();
            throw;
        }
        return dropped;
    }

    /// <summary>The current string token, or none when its escapes are not valid UTF-16.</summary>
    private static string? TryText(ref Utf8JsonReader reader)
    {
        try
        {
            return reader.GetString();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>The current token's raw text, for naming a member whose text cannot be decoded.</summary>
    private static string Shown(ref Utf8JsonReader reader) =>
        System.Text.Encoding.UTF8.GetString(reader.HasValueSequence ? reader.ValueSequence.ToArray() : reader.ValueSpan);

    private static string Describe(JsonTokenType token) => token switch
    {
        JsonTokenType.StartObject => "object",
        JsonTokenType.StartArray => "array",
        JsonTokenType.Number => "number",
        JsonTokenType.True or JsonTokenType.False => "boolean",
        JsonTokenType.Null => "null",
        _ => token.ToString(),
    };
}
