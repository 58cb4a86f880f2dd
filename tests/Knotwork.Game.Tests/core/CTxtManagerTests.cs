/*
 * Checks reading, writing and JSON loading of text files in a temporary folder that is made for
 * each test and deleted after it. Two kinds of failure are kept apart: a file that cannot be read
 * is logged and gives null, while one that holds unacceptable JSON throws a JsonException naming
 * its path. Each test opens its own host, whose log receives the read errors.
 */
using System.Text.Json;
using Knotwork.Engine;
using Modules.Utilities;

namespace Knotwork.Game.Tests.Core;

public sealed class CTxtManagerTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("knotwork-txt-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string PathOf(string name) => Path.Combine(folder, name);

    /// <summary>
    /// A last line without a break gains one, but an empty file has no line to end and stays empty.
    /// </summary>
    [Theory]
    [InlineData("a\r\nb\rc", "a\nb\nc\n")]
    [InlineData("a\n\nb\n", "a\n\nb\n")]
    [InlineData("only", "only\n")]
    [InlineData("", "")]
    public void Read_ends_every_line_with_a_line_feed(string content, string expected)
    {
        using var host = new HeadlessHost();
        File.WriteAllText(PathOf("t.txt"), content);

        Assert.Equal(expected, CTxtManager.Read(PathOf("t.txt")));
    }

    [Fact]
    public void An_unreadable_file_is_logged_and_yields_none()
    {
        using var host = new HeadlessHost();
        var missing = PathOf("missing.json");

        Assert.Null(CTxtManager.Read(missing));
        Assert.Null(CTxtManager.LoadJson(missing));
        // The folder exists but cannot be read as a file, and it counts as the third logged error.
        Assert.Null(CTxtManager.Read(folder));

        Assert.Equal(3, host.Log.Errors.Count());
        Assert.Contains(missing, host.Log.Errors.First());
    }

    [Fact]
    public void Write_replaces_the_content_as_utf8_without_a_byte_order_mark()
    {
        using var host = new HeadlessHost();
        var path = PathOf("w.txt");
        // The longer text goes first so that a write which failed to truncate would leave its tail
        // in the bytes compared below.
        CTxtManager.Write(path, "a much longer first content");

        CTxtManager.Write(path, "é\n");

        // In UTF-8 é takes the two bytes C3 A9; a byte-order mark would put three more in front.
        Assert.Equal(new byte[] { 0xC3, 0xA9, (byte)'\n' }, File.ReadAllBytes(path));
    }

    [Fact]
    public void LoadJson_parses_the_file_and_names_it_when_malformed()
    {
        using var host = new HeadlessHost();
        CTxtManager.Write(PathOf("ok.json"), "{\"a\": [1, 2]}");
        CTxtManager.Write(PathOf("bad.json"), "{\"a\": [1, 2}");

        Assert.Equal(2, (int)CTxtManager.LoadJson(PathOf("ok.json"))!["a"]![1]!);
        var error = Assert.Throws<JsonException>(() => CTxtManager.LoadJson(PathOf("bad.json")));
        Assert.Contains(PathOf("bad.json"), error.Message);
    }

    /// <summary>
    /// The faults are a lone surrogate in a value, a repeated name and a lone surrogate in a name.
    /// The message gives the member at fault, or (file) for the root object when the name itself
    /// cannot be shown.
    /// </summary>
    [Theory]
    [InlineData("{\"a\":\"\\uD800\"}", "a is not valid text")]
    [InlineData("{\"a\":1,\"a\":2}", "a is written twice in one object")]
    [InlineData("{\"\\uDC00\":1}", "(file) has a member name that is not valid text")]
    public void LoadJson_refuses_a_document_whose_reading_would_fail_later(string content, string problem)
    {
        using var host = new HeadlessHost();
        CTxtManager.Write(PathOf("lazy.json"), content);

        var error = Assert.Throws<JsonException>(() => CTxtManager.LoadJson(PathOf("lazy.json")));
        Assert.StartsWith($"{PathOf("lazy.json")}: {problem}", error.Message);
    }

    [Fact]
    public void LoadJson_bounds_the_nesting_depth()
    {
        using var host = new HeadlessHost();
        // The brackets balance, so depth is the only thing wrong with this document.
        CTxtManager.Write(PathOf("deep.json"), new string('[', 40_000) + new string(']', 40_000));
        CTxtManager.Write(PathOf("deep-enough.json"), new string('[', CTxtManager.MaxJsonDepth) + new string(']', CTxtManager.MaxJsonDepth));

        var error = Assert.Throws<JsonException>(() => CTxtManager.LoadJson(PathOf("deep.json")));
        Assert.Contains("nests deeper than 64 levels", error.Message);
        // Nesting of exactly MaxJsonDepth levels still loads, so the limit is inclusive.
        Assert.NotNull(CTxtManager.LoadJson(PathOf("deep-enough.json")));
    }
}
