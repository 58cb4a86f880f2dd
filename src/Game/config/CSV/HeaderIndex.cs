// The columns of a table's header row, shared by the records read from that table.
namespace Modules.CSV;

/// <summary>The columns of a table's header row, each name mapped to its first column.</summary>
internal sealed class HeaderIndex
{
    private readonly Dictionary<string, int> columns = new(StringComparer.Ordinal);

    public HeaderIndex(string[] headers)
    {
        var order = new List<(string, int)>(headers.Length);
        for (var i = 0; i < headers.Length; i++)
            if (columns.TryAdd(headers[i], i)) order.Add((headers[i], i));
        Order = order;
    }

    /// <summary>Distinct names with their first column, in column order.</summary>
    public IReadOnlyList<(string Header, int Column)> Order { get; }

    public bool TryGetColumn(string header, out int column) => columns.TryGetValue(header, out column);
}
