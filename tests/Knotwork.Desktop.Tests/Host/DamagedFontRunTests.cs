// The real executable over a copy of its build whose font is missing or damaged: the
// damaged-install screen names the file and the run exits with its code, never a crash
// inside the font reader.

namespace Knotwork.Desktop.Tests.Host;

/// <summary>
/// xUnit makes a new instance for each row, so every kind of damage gets its own copy of the build
/// and the real one stays intact for other tests.
/// </summary>
public sealed class DamagedFontRunTests : IDisposable
{
    private readonly DirectoryInfo copy = Directory.CreateTempSubdirectory("knotwork-damaged-font-");

    public void Dispose() => copy.Delete(recursive: true);

    [Theory]
    [InlineData("missing", "(missing)")]
    [InlineData("random", "(not a TrueType or OpenType font)")]
    [InlineData("cut", "(table '")]
    public void A_damaged_font_refuses_the_start_with_a_message(string damage, string told)
    {
        var build = Path.GetDirectoryName(DesktopRun.Executable)!;
        foreach (var file in Directory.EnumerateFiles(build, "*", SearchOption.AllDirectories))
        {
            // The relative path keeps the folder layout, so the copied executable finds its
            // resources beside it.
            var to = Path.Combine(copy.FullName, Path.GetRelativePath(build, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
        var font = Path.Combine(copy.FullName, "resources", "Fonts", "Quicksand-Bold.ttf");
        var bytes = File.ReadAllBytes(font);
        switch (damage)
        {
            case "missing": File.Delete(font); break;
            // The fixed seed gives the same noise on each run, as long as the real font, so only
            // the content is wrong.
            case "random": File.WriteAllBytes(font, new Random(3).GetItems<byte>(Enumerable.Range(0, 256).Select(b => (byte)b).ToArray(), bytes.Length)); break;
            // Half a font keeps its opening bytes, so it still passes as a font and the complaint
            // is about a table instead.
            default: File.WriteAllBytes(font, bytes[..(bytes.Length / 2)]); break;
        }
        // The copy must be executable to start; on Windows this call would throw.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(Path.Combine(copy.FullName, "Knotwork"), File.GetUnixFileMode(DesktopRun.Executable));

        var run = DesktopRun.RunCopy(Path.Combine(copy.FullName, OperatingSystem.IsWindows() ? "Knotwork.exe" : "Knotwork"), null, "--frames", "3");

        Assert.True(run.ExitCode == Knotwork.Engine.FatalContentError.ExitCode, run.ToString());
        // For the cut font the expected text stops after the quote, leaving open which table is
        // named.
        Assert.Contains("The game's files are damaged: Fonts/Quicksand-Bold.ttf " + told, run.Stderr);
        Assert.DoesNotContain("Exception", run.Stderr + run.Stdout);
    }
}
