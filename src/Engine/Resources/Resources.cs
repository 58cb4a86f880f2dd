// Resources: loading shipped data by resource path from the resources folder.
//
// A resource path names a file under Root without its extension, with '/' between
// names: "CSV/base", "Json/level_3", "Config/NetworkConfig", "Templates/Windows/HomeView".
// The loader appends each extension of the kind asked for, in this order, and takes
// the first file that exists:
//   text:   .txt, .json, .csv, .bytes
//   audio:  .wav, .ogg
//   images: .png
// A missing resource gives null. A path that would leave the root is refused with an
// ArgumentException naming it (see ResourcePath). Text is UTF-8 (a byte-order mark is
// dropped); text that is not UTF-8 or JSON that does not parse throws a
// ResourceFormatException naming the file and the line. Nothing is cached here: the
// game's resource pool decides what to keep.
using System.Buffers;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Unicode;

namespace Knotwork.Engine;

public static class Resources
{
    public static readonly IReadOnlyList<string> TextExtensions = [".txt", ".json", ".csv", ".bytes"];
    public static readonly IReadOnlyList<string> AudioExtensions = [".wav", ".ogg"];
    public static readonly IReadOnlyList<string> ImageExtensions = [".png"];

    /// <summary>Every known extension: text, then audio, then images.</summary>
    public static readonly IReadOnlyList<string> AllExtensions = [.. TextExtensions, .. AudioExtensions, .. ImageExtensions];

    /// <summary>Options of <see cref="LoadJson{T}"/> when none are given: public fields are read too, as data records use them.</summary>
    public static readonly JsonSerializerOptions DefaultJsonOptions = CreateDefaultJsonOptions();

    private static string root = DefaultRoot;

    static Resources()
    {
        ProcessState.Register(static () => root = DefaultRoot);
    }

    /// <summary>The "resources" folder next to the running binaries.</summary>
    public static string DefaultRoot => Path.Combine(AppContext.BaseDirectory, "resources");

    /// <summary>The folder resource paths are resolved in; a relative folder is taken from the current directory when set.</summary>
    public static string Root
    {
        get => root;
        set
        {
            ArgumentException.ThrowIfNullOrWhiteSpace(value);
            root = Path.GetFullPath(value);
        }
    }

    /// <summary>The full path of the file for <paramref name="path"/> with the first of <paramref name="extensions"/> that exists, or null.</summary>
    public static string? ResolveFile(string path, IReadOnlyList<string> extensions) => ResourcePath.Find(root, path, extensions);

    /// <summary>True when a file of any of <paramref name="extensions"/> (all known ones by default) exists for <paramref name="path"/>.</summary>
    public static bool Exists(string path, IReadOnlyList<string>? extensions = null) =>
        ResolveFile(path, extensions ?? AllExtensions) is not null;

    /// <summary>The bytes of the resource's file, searched with <paramref name="extensions"/> (the text ones by default), or null when missing.</summary>
    public static byte[]? LoadBytes(string path, IReadOnlyList<string>? extensions = null)
    {
        var file = ResolveFile(path, extensions ?? TextExtensions);
        return file is null ? null : ReadFile(file, path);
    }

    /// <summary>The text of a text resource, or null when missing.</summary>
    public static string? LoadText(string path)
    {
        var file = ResolveFile(path, TextExtensions);
        return file is null ? null : DecodeUtf8(ReadFile(file, path), path, file);
    }

    /// <summary>The parsed JSON of a text resource, or null when missing (or when the file holds the literal null).</summary>
    public static JsonNode? LoadJson(string path)
    {
        var file = ResolveFile(path, TextExtensions);
        if (file is null) return null;
        var text = DecodeUtf8(ReadFile(file, path), path, file);
        try
        {
            return JsonNode.Parse(text);
        }
        catch (JsonException e)
        {
            throw JsonError(path, file, e);
        }
    }

    /// <summary>A text resource read as JSON into a <typeparamref name="T"/>, or default when missing.</summary>
    public static T? LoadJson<T>(string path, JsonSerializerOptions? options = null)
    {
        var file = ResolveFile(path, TextExtensions);
        if (file is null) return default;
        var text = DecodeUtf8(ReadFile(file, path), path, file);
        try
        {
            return JsonSerializer.Deserialize<T>(text, options ?? DefaultJsonOptions);
        }
        catch (JsonException e)
        {
            throw JsonError(path, file, e);
        }
    }

    /// <summary>The largest resource file read; past it (or for a pipe or a device) the load fails naming the file.</summary>
    public const int MaxFileBytes = 256 * 1024 * 1024;

    /// <summary>The bytes of a resource file, read safely (see <see cref="DataFile"/>).</summary>
    /// <exception cref="ResourceFormatException">The file is not a regular file, is too large or cannot be read.</exception>
    public static byte[] ReadFile(string file, string path)
    {
        var read = DataFile.Read(file, MaxFileBytes);
        if (read.Succeeded) return read.Bytes;
        throw new ResourceFormatException(path, file, 0, $"Resource '{path}' ({file}) cannot be read: {read.Problem ?? "it is missing"}.");
    }

    private static JsonSerializerOptions CreateDefaultJsonOptions()
    {
        // Shared by every caller, so nobody may change it.
        var options = new JsonSerializerOptions { IncludeFields = true };
        options.MakeReadOnly(populateMissingResolver: true);
        return options;
    }

    private static ResourceFormatException JsonError(string path, string file, JsonException e)
    {
        var line = (int)(e.LineNumber ?? 0) + 1;
        var position = (e.BytePositionInLine ?? 0) + 1;
        // The parser's own message ends with 0-based positions; ours are 1-based.
        var detail = e.Message;
        var cut = detail.IndexOf(" LineNumber:", StringComparison.Ordinal);
        if (cut < 0) cut = detail.IndexOf(" Path:", StringComparison.Ordinal);
        if (cut >= 0) detail = detail[..cut];
        var at = string.IsNullOrEmpty(e.Path) || e.Path == "$" ? "" : $" (at {e.Path})";
        return new ResourceFormatException(path, file, line,
            $"Resource '{path}' ({file}) is not valid JSON at line {line}, position {position}{at}: {detail}", e);
    }

    /// <summary>Strict UTF-8 decoding with a leading byte-order mark dropped; invalid bytes fail naming the file and line.</summary>
    internal static string DecodeUtf8(byte[] bytes, string path, string file)
    {
        ReadOnlySpan<byte> source = bytes;
        if (source.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) source = source[3..];
        if (source.IsEmpty) return string.Empty;

        var chars = ArrayPool<char>.Shared.Rent(source.Length);
        try
        {
            var status = Utf8.ToUtf16(source, chars, out var read, out var written, replaceInvalidSequences: false);
            if (status != OperationStatus.Done)
            {
                var line = 1 + source[..read].Count((byte)'\n');
                throw new ResourceFormatException(path, file, line,
                    $"Resource '{path}' ({file}) is not UTF-8 text: invalid bytes at line {line} (byte offset {read + bytes.Length - source.Length}).");
            }
            return new string(chars, 0, written);
        }
        finally
        {
            ArrayPool<char>.Shared.Return(chars);
        }
    }
}
