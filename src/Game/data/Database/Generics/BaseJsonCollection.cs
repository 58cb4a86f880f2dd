// A free-form record: text keys to primitive values (32- or 64-bit integers, bools,
// texts, or null), stored as one compact JSON object in the container's order.
// Values read back have the JSON reader's natural types (integers as 64-bit, a
// number with a fraction as double) and typed reads convert them, so a value set as
// an int reads back as a long and the reverse. SetValue is a guarded change; Remove()
// empties the whole record.
using System.Buffers;
using System.Text;
using System.Text.Json;

namespace Modules.Database.Generics;

public class BaseJsonCollection<T> : BaseCollection<Dictionary<string, object?>, T>, IJsonCollection
    where T : Storage
{
    public BaseJsonCollection() : base(null) { }

    private Dictionary<string, object?> Space => cacheSpace ??= new Dictionary<string, object?>(StringComparer.Ordinal);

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
        if (r is null) return map;
        using var document = JsonDocument.Parse(r);
        if (document.RootElement.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException($"the stored text is a JSON {document.RootElement.ValueKind}, not an object");
        foreach (var member in document.RootElement.EnumerateObject())
        {
            var element = member.Value;
            map[member.Name] = element.ValueKind switch
            {
                JsonValueKind.Null => null,
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                JsonValueKind.String => element.GetString(),
                JsonValueKind.Number => element.TryGetInt64(out var l) ? l : element.GetDouble(),
                _ => throw new InvalidDataException($"member '{member.Name}' is a JSON {element.ValueKind}; the record holds only numbers, bools, texts and null"),
            };
        }
        return map;
    }
}
