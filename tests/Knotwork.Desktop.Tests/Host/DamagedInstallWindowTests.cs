// The real window over a copy of the build whose shipped files are damaged, and over a
// data folder full of odd files: the first shows the plain error screen and exits 3, the
// second starts, plays its frames and quits without blocking.
using System.Diagnostics;
using Knotwork.Engine;

namespace Knotwork.Desktop.Tests.Host;

/// <summary>
/// Each test works in its own temporary root, which holds the copied build and the data folder and
/// is deleted afterwards.
/// </summary>
public sealed class DamagedInstallWindowTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("knotwork-damaged-window-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    private string Build => Path.Combine(root, "build");

    /// <summary>
    /// Returns the executable inside the copy, so the damage never touches the build other tests
    /// run. Call it once per test: a second copy would throw on the existing files.
    /// </summary>
    private string CopyOfTheBuild()
    {
        Copy(Path.GetDirectoryName(DesktopRun.Executable)!, Build);
        return Path.Combine(Build, Path.GetFileName(DesktopRun.Executable));
    }

    /// <summary>
    /// The rows are static and cannot know the instance's temporary folder, so {build} holds its
    /// place until the test fills it in.
    /// </summary>
    public static TheoryData<string, string> Damages => new()
    {
        { "a short level row", "CSV/level.csv, line 3" },
        { "no resources folder", "the folder {build}/resources is missing" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void Damaged_content_shows_the_error_screen_and_exits_3(string damage, string place)
    {
        var exe = CopyOfTheBuild();
        var resources = Path.Combine(Build, "resources");
        if (damage == "a short level row")
        {
            var table = Path.Combine(resources, "CSV", "level.csv");
            var lines = File.ReadAllLines(table);
            lines[2] = "1,Level_001";
            File.WriteAllLines(table, lines);
        }
        else Directory.Delete(resources, recursive: true);
        // This path lies outside the root, so Dispose does not remove it and the test deletes it
        // after reading.
        var png = DesktopRun.TempPng("content-error");

        var run = DesktopRun.RunCopy(exe, Path.Combine(root, "data"), "--frames", "20", "--screenshot", png);

        Assert.True(run.ExitCode == FatalContentError.ExitCode, run.ToString());
        Assert.Contains(FatalContentError.Sentence(place.Replace("{build}", Build, StringComparison.Ordinal)), run.Stderr);
        // The plain screen: its background, white text in the middle, the Quit button below it.
        var image = Png.Read(png);
        File.Delete(png);
        Assert.Equal((38, 50, 72), Rgb(image.Pixel(4, 4)));
        // Samples every fourth column of every row; at a width of 540 that is 135 columns, x from
        // 0 to 536. A set is enough, since only the presence of a colour is checked.
        var colours = Enumerable.Range(0, image.Height).SelectMany(y => Enumerable.Range(0, image.Width / 4).Select(x => Rgb(image.Pixel(x * 4, y)))).ToHashSet();
        Assert.Contains((255, 255, 255), colours);
        Assert.Contains((232, 112, 92), colours);
    }

    private static (int, int, int) Rgb((byte R, byte G, byte B) p) => (p.R, p.G, p.B);

    [Fact]
    public void Pipes_and_devices_in_the_data_folder_neither_block_nor_stop_the_game()
    {
        if (!OperatingSystem.IsLinux()) return;
        var data = Path.Combine(root, "data");
        Directory.CreateDirectory(data);
        foreach (var name in new[] { "prefs.json", "knotwork.log", "analytics.jsonl", "endless_seed" })
        {
            // Opening a pipe for reading waits for a writer, and none exists here. A game that did
            // so would hang until DesktopRun's two-minute limit kills it.
            using var mkfifo = Process.Start("mkfifo", Path.Combine(data, name))!;
            mkfifo.WaitForExit();
        }
        // The device never reaches an end, so reading the backup whole would not finish.
        File.CreateSymbolicLink(Path.Combine(data, "prefs.json.bak"), "/dev/zero");

        var run = DesktopRun.RunOnSave(data, "--frames", "40");

        Assert.True(run.ExitCode == 0, run.ToString());
        // After the run these names must be regular files again, which shows the pipes were
        // replaced and not just skipped.
        foreach (var name in new[] { "prefs.json", "knotwork.log", "analytics.jsonl" })
            Assert.Equal(DataFileKind.Regular, DataFile.KindOf(Path.Combine(data, name)));
        var log = File.ReadAllText(Path.Combine(data, "knotwork.log"));
        Assert.Contains("knotwork.log' was not a regular file; moved it to", log);
        Assert.Contains("prefs.json.bak' is damaged (it is not a regular file but a device)", log);
    }

    /// <summary>
    /// Copies depth first into a folder that must not lie inside the source, or the walk could meet
    /// its own output.
    /// </summary>
    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)), overwrite: false);
        foreach (var dir in Directory.EnumerateDirectories(from)) Copy(dir, Path.Combine(to, Path.GetFileName(dir)));
    }
}
