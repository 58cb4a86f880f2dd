// Reads the game's comma-separated tables into CSVTable.
//
// Format: line 1 names the columns, line 2 is skipped unread, every further line is
// one record. Fields are split at every comma and taken exactly as written (no
// quoting, escaping or trimming). Line breaks may be LF, CR LF or CR; they are
// normalised in a fixed way (see SplitLines) that drops some blank lines but not
// all, and a blank line that remains is a record of one empty field.
//
// A load either returns the whole table or throws CSVLoadException naming the
// resource and the 1-based line of the original text; the reader logs nothing.
using Knotwork.Engine;

namespace Modules.CSV;

public static class CSVLoader
{
    private const char ByteOrderMark = '\uFEFF';

    /// <summary>Loads the text resource at <paramref name="t_csv_path"/> ("CSV/level") and parses it.</summary>
    /// <exception cref="CSVLoadException">The resource is missing or its text is not a valid table.</exception>
    public static CSVTable LoadCSV(string t_csv_path)
    {
        ArgumentNullException.ThrowIfNull(t_csv_path);
        var text = Resources.LoadText(t_csv_path)
            ?? throw new CSVLoadException(t_csv_path, 0, $"Table '{t_csv_path}' does not exist: no text resource has that path.");
        return Parse(t_csv_path, text);
    }

    /// <summary>Parses a table text that is already loaded.</summary>
    /// <exception cref="CSVLoadException">The text is not a valid table.</exception>
    public static CSVTable LoadCSV(CSVTextAsset asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        ArgumentNullException.ThrowIfNull(asset.Text);
        var text = asset.Text.Length > 0 && asset.Text[0] == ByteOrderMark ? asset.Text[1..] : asset.Text;
        return Parse(asset.Name, text);
    }

    private static CSVTable Parse(string name, string text)
    {
        var lines = SplitLines(text);
        if (lines.Count < 2)
            throw new CSVLoadException(name, lines[0].Number + 1,
                $"Table '{name}' has only one line; line {lines[0].Number + 1} is missing. A table needs a header line and a second line, which is skipped.");

        var table = new CSVTable();
        var headers = lines[0].Text(text).Split(',');
        foreach (var header in headers) table.AddHeaders(header);
        var index = new HeaderIndex(headers);

        for (var i = 2; i < lines.Count; i++)
        {
            var line = lines[i];
            var fields = line.Text(text).Split(',');
            if (fields.Length < headers.Length)
            {
                var blank = line.Length == 0 ? " (a blank line is a record of one empty field)" : "";
                throw new CSVLoadException(name, line.Number,
                    $"Table '{name}' line {line.Number}: the record has {fields.Length} field(s) but the header names {headers.Length}{blank}.");
            }
            table.AddRecord(CreateRecord(index, fields, line.Number));
        }
        return table;
    }

    /// <summary>
    /// Pairs header i with field i for every header, the first of a repeated header winning;
    /// fields past the last header are ignored.
    /// </summary>
    private static CSVRecord CreateRecord(HeaderIndex t_headers, string[] t_fields, int line) => new(t_headers, t_fields, line);

    /// <summary>A piece of the normalised text, with the 1-based line of the original text it starts on.</summary>
    private readonly record struct LineSpan(int Start, int Length, int Number)
    {
        public string Text(string text) => text.Substring(Start, Length);
    }

    /// <summary>
    /// The lines of the text after this normalisation, done in one pass:
    /// every LF becomes CR; CRs at the start and end are removed; each pair of
    /// consecutive CRs becomes one CR, left to right over non-overlapping pairs (so a
    /// run of k break characters between two lines becomes ceil(k / 2) breaks); the
    /// text is split at every CR, empty pieces kept. An empty text is one empty line.
    /// Line numbers count the original breaks, CR LF as one.
    /// </summary>
    private static List<LineSpan> SplitLines(string text)
    {
        var lines = new List<LineSpan>();
        var i = 0;
        var number = 1 + SkipBreaks(text, ref i).Breaks;
        if (i == text.Length)
        {
            lines.Add(new LineSpan(i, 0, number));
            return lines;
        }

        while (true)
        {
            var start = i;
            while (i < text.Length && text[i] != '\n' && text[i] != '\r') i++;
            lines.Add(new LineSpan(start, i - start, number));
            if (i == text.Length) return lines;

            var (chars, breaks) = SkipBreaks(text, ref i);
            if (i == text.Length) return lines; // trailing breaks are dropped

            var blanks = (chars + 1) / 2 - 1;
            for (var b = 1; b <= blanks; b++) lines.Add(new LineSpan(i, 0, number + b));
            number += breaks;
        }
    }

    /// <summary>Skips a run of CR and LF characters; returns how many characters and how many line breaks (CR LF counted once) it held.</summary>
    private static (int Chars, int Breaks) SkipBreaks(string text, ref int i)
    {
        int chars = 0, breaks = 0;
        while (i < text.Length && (text[i] == '\n' || text[i] == '\r'))
        {
            var step = text[i] == '\r' && i + 1 < text.Length && text[i + 1] == '\n' ? 2 : 1;
            i += step;
            chars += step;
            breaks++;
        }
        return (chars, breaks);
    }
}
