/*
 * Checks how Engine.Resources turns an extensionless path into a file, decodes it, and reports
 * trouble. The tests expect three outcomes: a missing resource gives null, unreadable content
 * throws ResourceFormatException, and an unacceptable path throws ArgumentException.
 * Resources.Root is static state, so tests that need their own files create a HeadlessHost first
 * and a TempResourceRoot second. The host has to come first because it can put Root back to its
 * default. Disposal runs in reverse, deleting the folder before the host goes.
 */
using System.Text;
using System.Text.Json.Nodes;

namespace Knotwork.Engine.Tests.Resources;

public sealed class ResourcesTests
{
    [Fact]
    public void DefaultRootIsTheShippedFolderAndAHostPutsItBack()
    {
        using (var first = new HeadlessHost())
        {
            // Left changed on purpose: the asserts below pass only if ending this host or starting
            // the next restores the default.
            Engine.Resources.Root = Path.GetTempPath();
        }
        using var host = new HeadlessHost();
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "resources"), Engine.Resources.Root);
        Assert.Equal("Shipped text\n", Engine.Resources.LoadText("Tests/sample"));
    }

    [Fact]
    public void ExtensionsAreTriedInTheirFixedOrder()
    {
        using var host = new HeadlessHost();
        using var root = new TempResourceRoot();
        // (files present, the one that must win)
        (string[] Files, string Winner)[] cases =
        [
            (["A/one.txt", "A/one.json", "A/one.csv", "A/one.bytes"], "A/one.txt"),
            (["A/two.bytes", "A/two.csv", "A/two.json"], "A/two.json"),
            (["A/three.bytes", "A/three.csv"], "A/three.csv"),
            (["A/four.bytes", "A/four.wav"], "A/four.bytes"),
        ];
        foreach (var (files, winner) in cases)
        {
            // Each file holds its own name, so the loaded text tells which file won. The winner is
            // written first in one case and last in another, so creation order cannot explain the
            // results.
            foreach (var f in files) root.Write(f, f);
            var path = winner[..winner.LastIndexOf('.')];
            Assert.Equal(winner, Engine.Resources.LoadText(path));
        }
        // The .ogg file is written first and sorts first, yet .wav must win. LoadText finds
        // neither, since audio extensions are not among those it tries, while Exists does see
        // them.
        root.Write("Sound/click.ogg", "x");
        root.Write("Sound/click.wav", "x");
        Assert.EndsWith("click.wav", Engine.Resources.ResolveFile("Sound/click", Engine.Resources.AudioExtensions));
        Assert.Null(Engine.Resources.LoadText("Sound/click"));
        Assert.True(Engine.Resources.Exists("Sound/click"));
    }

    [Fact]
    public void MissingResourcesGiveNull()
    {
        using var host = new HeadlessHost();
        using var root = new TempResourceRoot();
        root.Write("Json/level_1.json", "{}");
        // A directory whose name looks like a resource file must not count as one.
        Directory.CreateDirectory(Path.Combine(root.RootPath, "Json", "level_2.json"));
        root.Write("Json/level_3", "{}"); // no extension: not a resource file

        // In order: no such file, no such folder, a directory, a file without an extension, and a
        // path that already carries its extension. The last is null because callers must leave the
        // extension off.
        foreach (var path in new[] { "Json/level_9", "Nope/level_1", "Json/level_2", "Json/level_3", "Json/level_1.json" })
        {
            Assert.Null(Engine.Resources.LoadText(path));
            Assert.Null(Engine.Resources.LoadJson(path));
            Assert.Null(Engine.Resources.LoadJson<Dictionary<string, int>>(path));
            Assert.Null(Engine.Resources.LoadBytes(path));
            Assert.False(Engine.Resources.Exists(path));
        }
        // Proves the root was readable, so the nulls above come from the paths and not from a
        // broken setup.
        Assert.NotNull(Engine.Resources.LoadJson("Json/level_1"));
    }

    [Fact]
    public void TextIsUtf8WithTheByteOrderMarkDropped()
    {
        using var host = new HeadlessHost();
        using var root = new TempResourceRoot();
        var bom = new byte[] { 0xEF, 0xBB, 0xBF };
        root.Write("CSV/base.csv", [.. bom, .. Encoding.UTF8.GetBytes("id,名字\n1,Ünïcode\n")]);
        // A mark left in front of the opening brace would break JSON parsing, so this also shows
        // that it is dropped before the parse.
        root.Write("Json/bom.json", [.. bom, .. Encoding.UTF8.GetBytes("{\"a\": \"é\"}")]);
        root.Write("Empty/bom.txt", bom);

        Assert.Equal("id,名字\n1,Ünïcode\n", Engine.Resources.LoadText("CSV/base"));
        Assert.Equal("é", (string?)Engine.Resources.LoadJson("Json/bom")!["a"]);
        Assert.Equal("", Engine.Resources.LoadText("Empty/bom"));
        // Bytes are the file as it is.
        Assert.Equal(bom, Engine.Resources.LoadBytes("Empty/bom"));
    }

    [Fact]
    public void TextThatIsNotUtf8FailsNamingFileAndLine()
    {
        using var host = new HeadlessHost();
        using var root = new TempResourceRoot();
        var file = root.Write("CSV/quest.csv", [.. Encoding.UTF8.GetBytes("id,q\n1,ok\n2,"), 0xC4, 0xE3, (byte)'\n']);

        var e = Assert.Throws<ResourceFormatException>(() => Engine.Resources.LoadText("CSV/quest"));
        Assert.Equal(3, e.Line);
        Assert.Equal(file, e.FilePath);
        Assert.Contains(file, e.Message);
        Assert.Contains("line 3", e.Message);
    }

    [Fact]
    public void MalformedJsonFailsNamingFileAndLine()
    {
        using var host = new HeadlessHost();
        using var root = new TempResourceRoot();
        var broken = root.Write("Json/level_4.json", "{\n  \"a\": 1,\n  \"b\": }\n");
        var wrongType = root.Write("Json/level_5.json", "{\n  \"Count\": 1,\n  \"Name\": 7\n}");
        // An empty file exists but holds no JSON value, so it must throw and not return null like
        // a missing one.
        var empty = root.Write("Json/level_6.json", "");

        var e = Assert.Throws<ResourceFormatException>(() => Engine.Resources.LoadJson("Json/level_4"));
        Assert.Equal(3, e.Line);
        Assert.Contains(broken, e.Message);
        Assert.Contains("line 3", e.Message);
        Assert.Throws<ResourceFormatException>(() => Engine.Resources.LoadJson<Record>("Json/level_4"));

        e = Assert.Throws<ResourceFormatException>(() => Engine.Resources.LoadJson<Record>("Json/level_5"));
        Assert.Equal(3, e.Line);
        Assert.Contains(wrongType, e.Message);
        Assert.Contains("Name", e.Message);

        e = Assert.Throws<ResourceFormatException>(() => Engine.Resources.LoadJson("Json/level_6"));
        Assert.Contains(empty, e.Message);
    }

    /// <summary>
    /// Mixes public fields with a property because System.Text.Json skips fields unless told to
    /// include them; without that option Count and Name would keep their defaults.
    /// </summary>
    public sealed class Record
    {
        public int Count;
        public string Name = "";
        public List<int> Steps { get; set; } = [];
    }

    [Fact]
    public void TypedJsonReadsPublicFieldsAndProperties()
    {
        using var host = new HeadlessHost();
        using var root = new TempResourceRoot();
        root.Write("Json/rec.json", "{\"Count\": 3, \"Name\": \"x\", \"Steps\": [2, 1]}");

        var rec = Engine.Resources.LoadJson<Record>("Json/rec")!;
        Assert.Equal((3, "x"), (rec.Count, rec.Name));
        Assert.Equal([2, 1], rec.Steps);
        Assert.IsType<JsonArray>(Engine.Resources.LoadJson("Json/rec")!["Steps"]);
    }

    /// <summary>
    /// Paths are refused by their form, not by where they end up: "Json/./level_1" would stay
    /// inside the root and is still refused. The list covers dot segments, including ones padded
    /// with spaces or extra dots, rooted and drive paths, backslashes, colons, empty segments, a
    /// null character and a wildcard. No case depends on the operating system, so backslashes must
    /// fail everywhere.
    /// </summary>
    public static TheoryData<string> EscapingPaths =>
    [
        "../outside",
        "Json/../../outside",
        "Json/..",
        "..",
        "./Json/level_1",
        "Json/./level_1",
        "/etc/passwd",
        "C:/Windows/win",
        "C:outside",
        "Json\\..\\..\\outside",
        "..\\outside",
        "Json/level_1:stream",
        "Json//level_1",
        "Json/level_1/",
        "...",
        ".. ",
        "Json/. ./x",
        "Json/a\0b",
        "Json/a*",
    ];

    [Theory]
    [MemberData(nameof(EscapingPaths))]
    public void PathsThatCouldLeaveTheRootAreRefusedNamingThePath(string path)
    {
        using var host = new HeadlessHost();
        using var root = new TempResourceRoot();
        root.Write("Json/level_1.json", "{}");
        // A real file beside the root gives "../outside" something to find, so a missing check
        // would return its text. Likewise level_1.json gives the dotted spellings a real target.
        File.WriteAllText(Path.Combine(root.Folder, "outside.txt"), "secret");

        // Assert.Throws wants exactly ArgumentException; a derived type would fail. Exists must
        // throw too and not answer false, and AudioClip.Load must apply the same rule.
        var e = Assert.Throws<ArgumentException>(() => Engine.Resources.LoadText(path));
        Assert.Contains($"'{path}'", e.Message);
        Assert.Throws<ArgumentException>(() => Engine.Resources.Exists(path));
        Assert.Throws<ArgumentException>(() => AudioClip.Load(path));
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    public void EmptyPathsAreRefused(string path)
    {
        using var host = new HeadlessHost();
        // A blank path is a caller's mistake, so it throws where an unknown name would give null.
        var e = Assert.Throws<ArgumentException>(() => Engine.Resources.LoadJson(path));
        Assert.Contains("empty", e.Message);
    }

    [Fact]
    public void SymbolicLinksThatLeadOutOfTheRootAreRefused()
    {
        if (OperatingSystem.IsWindows()) return; // creating links needs extra rights there
        using var host = new HeadlessHost();
        using var root = new TempResourceRoot();
        var outside = Path.Combine(root.Folder, "outside");
        Directory.CreateDirectory(outside);
        File.WriteAllText(Path.Combine(outside, "secret.txt"), "secret");
        root.Write("Real/inner.txt", "inner");
        Directory.CreateSymbolicLink(Path.Combine(root.RootPath, "Out"), outside);
        Directory.CreateSymbolicLink(Path.Combine(root.RootPath, "Alias"), Path.Combine(root.RootPath, "Real"));
        // This link sits in an ordinary folder inside the root, so checking only the folders on
        // the way would miss it.
        File.CreateSymbolicLink(Path.Combine(root.RootPath, "Real", "leak.txt"), Path.Combine(outside, "secret.txt"));

        Assert.Contains("'Out/secret'", Assert.Throws<ArgumentException>(() => Engine.Resources.LoadText("Out/secret")).Message);
        Assert.Throws<ArgumentException>(() => Engine.Resources.LoadText("Real/leak"));
        // Passes through two links: Alias stays inside the root, then leak.txt leads out. The next
        // assert shows that a link whose target stays inside is still allowed.
        Assert.Throws<ArgumentException>(() => Engine.Resources.LoadText("Alias/leak"));
        Assert.Equal("inner", Engine.Resources.LoadText("Alias/inner"));
    }
}
