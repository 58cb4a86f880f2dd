// The on-disk form of the preference store: one UTF-8 JSON object whose members
// are the entry names and whose values are JSON strings, indented, members sorted
// by name (ordinal), ending in a newline. Non-ASCII text of the basic plane is
// written as itself so the file reads plainly in any editor; control characters,
// quotes, backslashes and characters beyond the basic plane (emoji) are \u escapes,
// which every JSON tool decodes.
//
// Parse accepts exactly that shape (any member order, an optional UTF-8 byte-order
// mark, duplicate names: the last wins) and throws PreferenceFormatException with
// a reason for anything else, so a damaged file is never half-loaded.
using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Knotwork.Engine;

/// <summary>A preferences file that is not one JSON object of texts.</summary>
public sealed class PreferenceFormatException : Exception
{
    public PreferenceFormatException(string message, Exception? inner = null) : base(message, inner) { }
}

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

    /// <summary>Reads a whole file into <paramref name="into"/> (cleared first).</summary>
    public static void Parse(ReadOnlySpan<byte> bytes, Dictionary<string, string> into)
    {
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
                var name = reader.GetString()!;
                reader.Read();
                if (reader.TokenType != JsonTokenType.String)
                    throw new PreferenceFormatException($"the value of '{name}' is a JSON {Describe(reader.TokenType)}, not a text");
                into[name] = reader.GetString()!;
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
    }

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
