/*
 * Tests GenAssetsCommand in both its modes: --check, which only reports, and plain generation,
 * which writes. The first test checks the repository's own files, and the others damage a
 * temporary copy passed with --out, so the committed files stay untouched.
 */
using Knotwork.Tools.Assets;

namespace Knotwork.Tools.Tests.Assets;

public class GenAssetsCommandTests : IDisposable
{
    private readonly string copy = ToolRun.CopyResources("Atlas", "Icons");

    public void Dispose() => Directory.Delete(copy, recursive: true);

    [Fact]
    public void CommittedAtlasesAndIconMatchTheirSources()
    {
        var (code, output, errors) = ToolRun.Run(new GenAssetsCommand(), "--check");
        // The captured errors serve as the failure message, so a failing run lists the files that
        // are out of date.
        Assert.True(code == 0, errors);
        Assert.Contains("every generated file matches its sources", output);
    }

    [Theory]
    [InlineData("change", "Atlas/Common.json: differs from what its sources make")]
    [InlineData("delete", "Atlas/PhoneCallViewAtlas.png: missing")]
    [InlineData("add", "Atlas/Old.json: no source makes it any more")]
    public void CheckNamesEachFileThatIsOutOfDate(string damage, string report)
    {
        var atlas = Path.Combine(copy, "Atlas");
        switch (damage)
        {
            // One trailing space leaves the JSON's meaning alone, yet it must still count as a
            // difference.
            case "change": File.AppendAllText(Path.Combine(atlas, "Common.json"), " "); break;
            case "delete": File.Delete(Path.Combine(atlas, "PhoneCallViewAtlas.png")); break;
            case "add": File.WriteAllText(Path.Combine(atlas, "Old.json"), "{}"); break;
        }

        var (code, _, errors) = ToolRun.Run(new GenAssetsCommand(), "--check", "--out", copy);

        Assert.Equal(1, code);
        // Reported paths start with the name of the --out folder and use forward slashes.
        Assert.Contains($"{Path.GetFileName(copy)}/{report}", errors);
        Assert.Contains("1 generated file(s) out of date", errors);
    }

    [Fact]
    public void GeneratingRestoresTheCommittedFilesAndRemovesStaleOnes()
    {
        File.Delete(Path.Combine(copy, "Icons", "app_icon.png"));
        File.WriteAllText(Path.Combine(copy, "Atlas", "Old.json"), "{}");

        Assert.Equal(0, ToolRun.Run(new GenAssetsCommand(), "--out", copy).Code);

        Assert.False(File.Exists(Path.Combine(copy, "Atlas", "Old.json")));
        // A clean check after generating shows that the deleted icon is back with the right
        // content, not merely that some file exists.
        Assert.Equal(0, ToolRun.Run(new GenAssetsCommand(), "--check", "--out", copy).Code);
    }
}
