// A free-form record: text keys to primitive values (32- or 64-bit integers, bools,
// texts, or null), stored as one compact JSON object in the container's order.
// Values read back have the JSON reader's natural types (integers as 64-bit, a
// number with a fraction as double) and typed reads convert them, so a value set as
// an int reads back as a long and the reverse. SetValue is a guarded change; Remove()
// empties the whole record.
//
// A stored member that cannot be read as a value (a name or text holding an escaped
// lone surrogate) and, through CheckValuesOnce, a value its reader refuses (a text
// where a number belongs, a number out of range) is dropped alone: it is logged
// with its key, the stored entry is kept aside as a damaged entry is, and the key
// reads as missing, so as its default. Every other value stays.
using System.Buffers;
using System.Text;
using System.Text.Json;

namespace Modules.Database.Generics;

public class BaseJsonCollection<T> : BaseCollection<Dictionary<string, object?>, T>, IJsonCollection
    where T : Storage
{
    public BaseJsonCollection() : base(null) { }

    private Dictionary<string, object?> Space => cacheSpace ??= new Dictionary<string, object?>(StringComparer.Ordinal);

    // Members the last Deserialize could not read, each as its raw JSON and the reason.
    private List<(string Key, string Problem)>? unreadMembers;
    private bool valuesChecked;

    /// <summary>
    /// Runs <paramref name="problemOf"/> (key, value → a reason, or none when the value is sound)
    /// over every value once per loaded record, and drops the values it refuses as described above.
    /// </summary>
    public void CheckValuesOnce(Func<string, object?, string?> problemOf)
    {
        ArgumentNullException.ThrowIfNull(problemOf);
        if (valuesChecked) return;
        valuesChecked = true;
        if (cacheSpace is null) return;
        List<(string Key, string Problem)>? refused = null;
        foreach (var (key, value) in cacheSpace)
        {
            var problem = problemOf(key, value);
            if (problem is not null) (refused ??= new()).Add((key, problem));
        }
        if (refused is null) return;
        foreach (var (key, _) in refused) cacheSpace.Remove(key);
        Drop(refused);
    }

    protected override void OnEntryLoaded()
    {
        var unread = unreadMembers;
        unreadMembers = null;
        if (unread is not null) Drop(unread);
    }

    private void Drop(List<(string Key, string Problem)> dropped)
    {
        var kept = KeepStoredEntry();
        foreach (var (key, problem) in dropped)
            Knotwork.Engine.Log.Error($"Collection '{StorageName}': the value of '{key}' {problem}; it reads as its default, {kept}.");
    }

    /// <summary>
    /// The value under <paramref name="key"/> converted to <typeparamref name="V"/>, or
    /// <paramref name="returnOnDefault"/> when the key is missing. A stored null gives V's default.
    /// </summary>
    public virtual V GetValue<V>(string key, V returnOnDefault)
    {
        if (cacheSpace is null || !cacheSpace.TryGetValue(key, out var value)) return returnOnDefault;
        return value is null ? default! : Modules.Converters.TypeConverter.DOConvert<V>(value)!;
    }

    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/>: an int, long, bool, text or null.</summary>
    public virtual void SetValue<V>(string key, V value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (value is not (null or int or long or bool or string))
            throw new ArgumentException(
                $"Collection '{StorageName}' keeps only ints, longs, bools, texts and null; key '{key}' was given a {value.GetType().Name}.",
                nameof(value));
        BeginChange();
        Space[key] = value;
        EndChange();
    }

    /// <summary>Removes every key.</summary>
    public virtual void Remove()
    {
        BeginChange();
        Space.Clear();
        EndChange();
    }

    protected override Dictionary<string, object?>? Snapshot(Dictionary<string, object?>? space) =>
        space is null ? null : new Dictionary<string, object?>(space, StringComparer.Ordinal);

    public override string? Serialize(Dictionary<string, object?>? t)
    {
        if (t is null) return null;
        var buffer = new ArrayBufferWriter<byte>(256 + t.Count * 32);
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = JsonOptions.Encoder }))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in t)
            {
                switch (value)
                {
                    case null: writer.WriteNull(key); break;
                    case int i: writer.WriteNumber(key, i); break;
                    case long l: writer.WriteNumber(key, l); break;
                    case bool b: writer.WriteBoolean(key, b); break;
                    case string s: writer.WriteString(key, s); break;
                    case double d: writer.WriteNumber(key, d); break; // only read back, never set
                    default: throw new InvalidOperationException($"Collection '{StorageName}' holds a {value.GetType().Name} under '{key}'.");
                }
            }
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>The record of <paramref name="r"/>; an absent text is an empty record. Anything but an object of primitives fails.</summary>
    public override Dictionary<string, object?>? Deserialize(string? r)
    {
        var map = new Dictionary<string, object?>(StringComparer.Ordinal);
        unreadMembers = null;
        if (r is null) return map;
        using var document = JsonDocument.Parse(r);
        if (document.RootElement.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException($"the stored text is a JSON {document.RootElement.ValueKind}, not an object");
        List<(string Key, string Problem)>? unread = null;
        foreach (var member in document.RootElement.EnumerateObject())
        {
            string name;
            try
            {
                name = member.Name;
            }
            catch (InvalidOperationException)
            {
                (unread ??= new()).Add((Shown(member.ToString()), "has a name that is not valid text (a lone surrogate)"));
                continue;
            }
            var element = member.Value;
            try
            {
                map[name] = element.ValueKind switch
                {
                    JsonValueKind.Null => null,
                    JsonValueKind.True => true,
                    JsonValueKind.False => false,
                    JsonValueKind.String => element.GetString(),
                    JsonValueKind.Number => element.TryGetInt64(out var l) ? l : element.GetDouble(),
                    _ => throw new InvalidDataException($"member '{name}' is a JSON {element.ValueKind}; the record holds only numbers, bools, texts and null"),
                };
            }
            catch (InvalidOperationException)
            {
                (unread ??= new()).Add((name, "is not valid text (a lone surrogate)"));
            }
        }
        unreadMembers = unread;
        return map;
    }

    /// <summary>Raw JSON of a member for the log, cut to a readable length.</summary>
    private static string Shown(string raw) => raw.Length <= 40 ? raw : raw[..40] + "...";
}
