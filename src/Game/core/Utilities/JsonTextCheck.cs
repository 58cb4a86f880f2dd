// The structural checks a JSON text from a file passes before it is read: nesting
// no deeper than a given depth, no member name twice in one object (a second
// "level" would silently win, or fail later in the reader), and every name and text
// valid UTF-16 (an escaped lone surrogate such as "\uD800" cannot become text).
// One pass over the bytes, so the time is linear in the text's length. A fault is
// returned as the field path ("ropes[2].slot") and what is wrong with it; each
// reader turns that into its own error naming the file.
using System.Text;
using System.Text.Json;

namespace Modules.Utilities;

public static class JsonTextCheck
{
    /// <summary>
    /// The first fault of <paramref name="json"/>, or none when the text is sound JSON.
    /// <paramref name="names"/> decides which member names are the same.
    /// </summary>
    public static (string Field, string Problem)? FirstFault(string json, StringComparer names, int maxDepth)
    {
        byte[] bytes;
        try
        {
            bytes = new UTF8Encoding(false, throwOnInvalidBytes: true).GetBytes(json);
        }
        catch (EncoderFallbackException)
        {
            return ("(file)", "holds a lone surrogate character, which is not text");
        }
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions
        {
            AllowTrailingCommas = true,
            CommentHandling = JsonCommentHandling.Skip,
            MaxDepth = maxDepth,
        });
        // One frame per open object or list: the names seen (objects) or the next index (lists).
        var frames = new List<Frame>();
        string? pendingName = null;
        try
        {
            while (reader.Read())
            {
                switch (reader.TokenType)
                {
                    case JsonTokenType.StartObject:
                    case JsonTokenType.StartArray:
                        frames.Add(new Frame(Path(frames, pendingName), reader.TokenType == JsonTokenType.StartObject ? new HashSet<string>(names) : null));
                        pendingName = null;
                        break;
                    case JsonTokenType.EndObject:
                    case JsonTokenType.EndArray:
                        frames.RemoveAt(frames.Count - 1);
                        Advance(frames);
                        break;
                    case JsonTokenType.PropertyName:
                        var name = Text(ref reader);
                        if (name is null)
                            return (frames[^1].Path.Length == 0 ? "(file)" : frames[^1].Path, "has a member name that is not valid text: it holds a lone surrogate escape");
                        if (!frames[^1].Names!.Add(name)) return (Path(frames, name), "is written twice in one object; keep one");
                        pendingName = name;
                        break;
                    case JsonTokenType.String:
                        if (Text(ref reader) is null) return (Path(frames, pendingName), "is not valid text: it holds a lone surrogate escape");
                        pendingName = null;
                        Advance(frames);
                        break;
                    default:
                        pendingName = null;
                        Advance(frames);
                        break;
                }
            }
        }
        catch (JsonException e)
        {
            var deep = frames.Count >= maxDepth;
            return ("(file)", deep ? $"nests deeper than {maxDepth} levels" : $"is not valid JSON: {e.Message}");
        }
        return null;
    }

    private sealed class Frame(string path, HashSet<string>? names)
    {
        public string Path { get; } = path;
        public HashSet<string>? Names { get; } = names;
        public int Index { get; set; }
    }

    private static void Advance(List<Frame> frames)
    {
        if (frames.Count > 0 && frames[^1].Names is null) frames[^1].Index++;
    }

    /// <summary>The field path of the value about to be read.</summary>
    private static string Path(List<Frame> frames, string? name)
    {
        if (frames.Count == 0) return "";
        var top = frames[^1];
        if (top.Names is null) return $"{top.Path}[{top.Index}]";
        return top.Path.Length == 0 ? name ?? "" : $"{top.Path}.{name}";
    }

    private static string? Text(ref Utf8JsonReader reader)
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
}
