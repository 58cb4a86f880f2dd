// Base of the table readers: fills model objects of T from a table, either one model
// per data row (columns named as fields) or one model from rows that each name a
// field and give its value. Columns and rows that name no field are ignored.
//
// A load returns complete results or throws CSVLoadException: the loader's errors
// pass through, and a cell that does not convert names the table, the line, the
// column and the text.
namespace Modules.CSV;

public abstract class BaseAutoCSVReader<T> where T : class, ICSVAutoModel<T>
{
    /// <summary>Loads the reader's table; called by each reader's constructor.</summary>
    public abstract void LoadData();

    /// <summary>One model per data row, in file order.</summary>
    public List<T> RealLoadConfig(string typeName, string path) => RealLoadConfig(typeName, path, keyColumn: null);

    /// <summary>As <see cref="RealLoadConfig(string, string)"/>, and the table must have the column <paramref name="keyColumn"/>.</summary>
    protected List<T> RealLoadConfig(string typeName, string path, string? keyColumn) => RealLoadConfig<int>(typeName, path, keyColumn, uniqueKey: null);

    /// <summary>
    /// As <see cref="RealLoadConfig(string, string, string?)"/>; with <paramref name="uniqueKey"/> a
    /// second row with the same key is refused, naming both rows.
    /// </summary>
    protected List<T> RealLoadConfig<TKey>(string typeName, string path, string? keyColumn, Func<T, TKey>? uniqueKey)
        where TKey : notnull
    {
        var firstRows = uniqueKey is null ? null : new Dictionary<TKey, CSVRecord>();
        var schema = Resolve(typeName);
        var table = CSVLoader.LoadCSV(path);
        if (keyColumn is not null) RequireColumn(table, path, keyColumn);

        // Match columns to fields once; a header written twice is read from its first column.
        var columns = new List<(string Header, string Described, CSVModelField<T> Field)>(table.Headers.Count);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var header in table.Headers)
            if (seen.Add(header) && schema.TryGetField(header, out var field)) columns.Add((header, $"'{header}'", field));

        var models = new List<T>(table.Records.Count);
        for (var r = 0; r < table.Records.Count; r++)
        {
            var record = table.Records[r];
            var model = schema.Create();
            foreach (var (header, described, field) in columns)
                Assign(field, model, record.GetField(header)!, path, record, r, described);
            if (firstRows is not null)
            {
                var key = uniqueKey!(model);
                if (firstRows.TryGetValue(key, out var first))
                    throw new CSVLoadException(path, record.Line,
                        $"Table '{path}' line {record.Line} (row {r + 1}): '{keyColumn}' {key} is already the key of line {first.Line}; each key may appear once.");
                firstRows.Add(key, record);
            }
            models.Add(model);
        }
        return models;
    }

    /// <summary>
    /// One model filled from rows that name a field in column <paramref name="nativeKey"/> and give
    /// its value in column <paramref name="nativeVal"/>; a later row for the same field wins.
    /// </summary>
    public T RealLoadNative(string typeName, string path, string nativeKey, string nativeVal)
    {
        var schema = Resolve(typeName);
        var model = schema.Create();
        var table = CSVLoader.LoadCSV(path);
        RequireColumn(table, path, nativeKey);
        RequireColumn(table, path, nativeVal);

        for (var r = 0; r < table.Records.Count; r++)
        {
            var record = table.Records[r];
            if (schema.TryGetField(record.GetField(nativeKey)!, out var field))
                Assign(field, model, record.GetField(nativeVal)!, path, record, r, $"'{nativeVal}' (field '{field.Name}')");
        }
        return model;
    }

    private static CSVModelSchema<T> Resolve(string typeName)
    {
        ArgumentNullException.ThrowIfNull(typeName);
        if (typeName != typeof(T).FullName)
            throw new ArgumentException($"'{typeName}' is not the model class of this reader ({typeof(T).FullName}).", nameof(typeName));
        return T.Schema;
    }

    private static void RequireColumn(CSVTable table, string path, string column)
    {
        for (var i = 0; i < table.Headers.Count; i++)
            if (table.Headers[i] == column) return;
        throw new CSVLoadException(path, 1, $"Table '{path}' line 1: the header has no column '{column}'.");
    }

    private static void Assign(CSVModelField<T> field, T model, string text, string path, CSVRecord record, int index, string column)
    {
        try
        {
            field.Assign(model, text);
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            throw new CSVLoadException(path, record.Line,
                $"Table '{path}' line {record.Line} (row {index + 1}), column {column}: cannot read \"{text}\": {e.Message}", e);
        }
    }
}
