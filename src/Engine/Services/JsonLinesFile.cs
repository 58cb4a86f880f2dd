// A log file of JSON lines in the user data folder: each Append writes one
// compact JSON object and a line feed, so a person (or a test) can read what the
// game reported to an outside service. Safe from any thread; a file that cannot be
// written logs one warning naming it (once per path), and the game carries on without it.
using System.Text;
using System.Text.Json;

namespace Knotwork.Engine;

public sealed class JsonLinesFile
{
    private readonly object gate = new();
    private string? warnedPath;

    /// <param name="fileName">File name inside <see cref="Application.PersistentDataPath"/>, e.g. "analytics.jsonl".</param>
    public JsonLinesFile(string fileName)
    {
        if (string.IsNullOrWhiteSpace(fileName) || Path.GetFileName(fileName) != fileName)
            throw new ArgumentException($"'{fileName}' is not a plain file name; give a name without folders.", nameof(fileName));
        FileName = fileName;
    }

    public string FileName { get; }

    /// <summary>The file's full path in the current user data folder.</summary>
    public string FullPath => Path.Combine(Application.PersistentDataPath, FileName);

    /// <summary>Appends one JSON object whose members <paramref name="writeMembers"/> writes.</summary>
    public void Append(Action<Utf8JsonWriter> writeMembers)
    {
        ArgumentNullException.ThrowIfNull(writeMembers);
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writeMembers(writer);
            writer.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        var path = FullPath;
        lock (gate)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                using var file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
                buffer.WriteTo(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (warnedPath == path) return;
                warnedPath = path;
                Log.Warning($"'{path}' cannot be written ({e.Message}); its entries are dropped.");
            }
        }
    }

    /// <summary>Every line of the file as parsed JSON, oldest first; empty when there is no file.</summary>
    public IReadOnlyList<JsonElement> ReadAll()
    {
        var path = FullPath;
        lock (gate)
        {
            if (!File.Exists(path)) return Array.Empty<JsonElement>();
            var lines = File.ReadAllLines(path, Encoding.UTF8);
            var result = new List<JsonElement>(lines.Length);
            foreach (var line in lines)
            {
                if (line.Length == 0) continue;
                using var doc = JsonDocument.Parse(line);
                result.Add(doc.RootElement.Clone());
            }
            return result;
        }
    }

    /// <summary>The current UTC time in the round-trip form used by every line ("2026-12-25T06:00:00.0000000Z").</summary>
    public static string UtcNowText() => DateTime.UtcNow.ToString("O", System.Globalization.CultureInfo.InvariantCulture);
}
