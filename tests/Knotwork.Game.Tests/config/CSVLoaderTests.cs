/*
 * Checks how CSV text becomes a table of records: which line breaks split it, which lines vanish
 * and how a broken table is reported. Parse hands a text straight to the loader under the resource
 * name T, and Rows flattens the records so that a theory row can state them as plain strings. The
 * Readable rows must load and the Broken rows must throw. The last test instead goes through the
 * resources folder that the fixture sets up.
 */
using Modules.CSV;

namespace Knotwork.Game.Tests.Config;

public sealed class CSVLoaderTests : TableFixture
{
    private static CSVTable Parse(string text) => CSVLoader.LoadCSV(new CSVTextAsset("T", text));

    /// <summary>
    /// Fields are looked up by header name, so a field past the header cannot show here, and a
    /// record of two empty fields prints as a lone "|".
    /// </summary>
    private static string[] Rows(CSVTable table) =>
        table.Records.Select(r => string.Join("|", table.Headers.Select(h => r.GetField(h)))).ToArray();

    public static TheoryData<string, string, string[]> Readable => new()
    {
        // case, text, "id|name" of each record
        { "CR LF, trailing break", "id,name\r\ndesc,desc\r\n1,a\r\n2,b\r\n", ["1|a", "2|b"] },
        { "LF", "id,name\ndesc,desc\n1,a\n2,b", ["1|a", "2|b"] },
        { "CR", "id,name\rdesc,desc\r1,a\r2,b\r", ["1|a", "2|b"] },
        { "leading and trailing breaks", "\n\r\nid,name\ndesc,desc\n1,a\n2,b\n\n\n\n", ["1|a", "2|b"] },
        { "one blank LF line disappears", "id,name\ndesc,desc\n1,a\n\n2,b\n", ["1|a", "2|b"] },
        { "line 2 is never parsed", "id,name\nonly-one-field\n1,a\n", ["1|a"] },
        { "fields past the header are ignored", "id,name\nd\n1,a,extra\n", ["1|a"] },
        { "spaces are kept", "id,name\nd\n 1,a \n", [" 1|a "] },
        { "empty fields are kept", "id,name\nd\n,\n", ["|"] },
        { "header and skipped line only", "id,name\ndesc", [] },
        { "byte-order mark dropped", "\uFEFFid,name\nd\n1,a\n", ["1|a"] },
    };

    [Theory, MemberData(nameof(Readable))]
    public void Line_break_variants_give_the_same_table(string @case, string text, string[] rows)
    {
        var table = Parse(text);
        // SequenceEqual inside True lets the case name serve as the failure message. A byte-order
        // mark that was kept would make the first header differ from "id".
        Assert.True(table.Headers.SequenceEqual(["id", "name"]), @case);
        Assert.Equal(rows, Rows(table));
    }

    public static TheoryData<string, string, int, string> Broken => new()
    {
        // case, text, line named, part of the message
        { "two blank LF lines leave one", "id,name\ndesc\n1,a\n\n\n2,b\n", 4, "line 4: the record has 1 field(s) but the header names 2 (a blank line" },
        { "a blank CR LF line stays", "id,name\r\ndesc\r\n1,a\r\n\r\n2,b\r\n", 4, "line 4: the record has 1 field(s) but the header names 2" },
        { "short record", "id,name,exp\ndesc\n1,a,5\n\n2,b\n", 5, "line 5: the record has 2 field(s) but the header names 3" },
        { "lines count a dropped blank line", "id,name\n\ndesc\n1\n", 4, "line 4: the record has 1 field(s)" },
        { "one line only", "id,name\n", 2, "line 2 is missing" },
        { "empty text", "", 2, "line 2 is missing" },
    };

    [Theory, MemberData(nameof(Broken))]
    public void Broken_tables_fail_naming_the_resource_and_the_original_line(string @case, string text, int line, string message)
    {
        var e = Assert.Throws<CSVLoadException>(() => Parse(text));
        Assert.True(e.Line == line, $"{@case}: line {e.Line}");
        Assert.Contains("'T'", e.Message);
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void A_header_named_twice_keeps_its_first_column_and_unknown_headers_are_absent()
    {
        var table = Parse("id,id,name\nd\n1,2,a\n");
        var record = table.GetRecord(0);
        Assert.Equal("1", record.GetField("id"));
        Assert.Null(record.GetField("missing"));
        Assert.Equal(" [id  1 ] [name  a ]", record.ToString());
        Assert.Equal(3, record.Line);
        Assert.Throws<ArgumentOutOfRangeException>(() => table.GetRecord(1));
        Assert.Throws<ArgumentOutOfRangeException>(() => table.GetRecord(-1));
    }

    [Fact]
    public void Loading_by_path_reads_the_resource_and_a_missing_one_is_named()
    {
        Write("CSV/sample.csv", "id,name\r\ndesc,desc\r\n1,a\r\n");
        Assert.Equal(["1|a"], Rows(CSVLoader.LoadCSV("CSV/sample")));

        var e = Assert.Throws<CSVLoadException>(() => CSVLoader.LoadCSV("CSV/none"));
        Assert.Equal("CSV/none", e.Resource);
        Assert.Contains("'CSV/none' does not exist", e.Message);
        // A path that climbs with ".." is refused as a bad argument, not reported as a missing
        // resource.
        Assert.Throws<ArgumentException>(() => CSVLoader.LoadCSV("../CSV/sample"));
        // Both failures reach the caller as exceptions alone, with nothing logged.
        Assert.Empty(Host.Log.Entries);
    }
}
