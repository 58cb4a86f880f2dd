// One data row of a table: header name to field text, in column order. A header
// named twice keeps the field of its first column.
using System.Text;

namespace Modules.CSV;

public sealed class CSVRecord
{
    private readonly Dictionary<string, string> m_record;
    // Insertion order of the headers, for ToString; the map itself promises no order.
    private readonly List<string> order;

    public CSVRecord() : this(0, 0) { }

    internal CSVRecord(int line, int capacity)
    {
        Line = line;
        m_record = new Dictionary<string, string>(capacity, StringComparer.Ordinal);
        order = new List<string>(capacity);
    }

    /// <summary>The 1-based line of the table text this record was read from; 0 when built by hand.</summary>
    public int Line { get; }

    /// <summary>Stores the field unless the header is already present.</summary>
    public void AddField(string t_header, string t_field)
    {
        ArgumentNullException.ThrowIfNull(t_header);
        ArgumentNullException.ThrowIfNull(t_field);
        if (m_record.TryAdd(t_header, t_field)) order.Add(t_header);
    }

    /// <summary>The field of <paramref name="t_header"/>, or null when the record has no such header.</summary>
    public string? GetField(string t_header) => m_record.GetValueOrDefault(t_header);

    /// <summary>Debug text: " [header  field ]" for each pair in insertion order.</summary>
    public override string ToString()
    {
        var text = new StringBuilder();
        foreach (var header in order) text.Append(" [").Append(header).Append("  ").Append(m_record[header]).Append(" ]");
        return text.ToString();
    }
}
