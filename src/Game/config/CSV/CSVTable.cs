// A parsed table: the header names in column order and the data records in file order.
namespace Modules.CSV;

public sealed class CSVTable
{
    private readonly List<string> m_headers = [];
    private readonly List<CSVRecord> m_records = [];

    public IReadOnlyList<string> Headers => m_headers;

    public IReadOnlyList<CSVRecord> Records => m_records;

    public void AddHeaders(string t_header)
    {
        ArgumentNullException.ThrowIfNull(t_header);
        m_headers.Add(t_header);
    }

    public void AddRecord(CSVRecord t_record)
    {
        ArgumentNullException.ThrowIfNull(t_record);
        m_records.Add(t_record);
    }

    /// <summary>The record at the 0-based <paramref name="t_record_number"/>.</summary>
    public CSVRecord GetRecord(int t_record_number)
    {
        if ((uint)t_record_number >= (uint)m_records.Count)
            throw new ArgumentOutOfRangeException(nameof(t_record_number), t_record_number,
                $"The table has {m_records.Count} record(s); record {t_record_number} does not exist.");
        return m_records[t_record_number];
    }
}
