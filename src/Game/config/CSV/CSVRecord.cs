// One data row of a table: header name to field text, in column order. A header
// named twice keeps the field of its first column.
//
// Records read by the loader share one header index of their table and keep only
// their field texts, so a large table costs one array per row rather than one map.
using System.Text;

namespace Modules.CSV;

public sealed class CSVRecord
{
    private static readonly HeaderIndex NoHeaders = new([]);

    private readonly HeaderIndex shared;
    private readonly string[] sharedFields;
    // Fields added by hand beyond the shared headers, in insertion order.
    private List<KeyValuePair<string, string>>? added;

    public CSVRecord() : this(NoHeaders, [], 0) { }

    internal CSVRecord(HeaderIndex headers, string[] fields, int line)
    {
        shared = headers;
        sharedFields = fields;
        Line = line;
    }

    /// <summary>The 1-based line of the table text this record was read from; 0 when built by hand.</summary>
    public int Line { get; }

    /// <summary>Stores the field unless the header is already present.</summary>
    public void AddField(string t_header, string t_field)
    {
        ArgumentNullException.ThrowIfNull(t_header);
        ArgumentNullException.ThrowIfNull(t_field);
        if (GetField(t_header) is not null) return;
        (added ??= []).Add(new(t_header, t_field));
    }

    /// <summary>The field of <paramref name="t_header"/>, or null when the record has no such header.</summary>
    public string? GetField(string t_header)
    {
        if (shared.TryGetColumn(t_header, out var column)) return sharedFields[column];
        if (added is null) return null;
        foreach (var pair in added)
            if (pair.Key == t_header) return pair.Value;
        return null;
    }

    /// <summary>Debug text: " [header  field ]" for each pair in insertion order.</summary>
    public override string ToString()
    {
        var text = new StringBuilder();
        foreach (var (header, column) in shared.Order) Append(text, header, sharedFields[column]);
        if (added is not null)
            foreach (var pair in added) Append(text, pair.Key, pair.Value);
        return text.ToString();
    }

    private static void Append(StringBuilder text, string header, string field) =>
        text.Append(" [").Append(header).Append("  ").Append(field).Append(" ]");
}
