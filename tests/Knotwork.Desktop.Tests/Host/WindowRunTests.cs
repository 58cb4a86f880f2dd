// The real executable in a real (virtual) window: smoke mode, letterboxing, start-up
// report, levels solved by autoplay and command-line errors.
using System.Globalization;
using System.Text.RegularExpressions;

namespace Knotwork.Desktop.Tests.Host;

public sealed class WindowRunTests
{
    // The demo scene's rope colours (hue in degrees).
    private static readonly (string Name, double Hue)[] DemoRopes = { ("red", 13), ("blue", 210), ("yellow", 46), ("green", 148) };

    // Level 1's rope colours: #E95050, #0A6DFF, #FDDB24.
    private static readonly (string Name, double Hue)[] LevelOneRopes = { ("coral", 0), ("blue", 216), ("yellow", 51) };

    [Fact]
    public void Smoke_run_opens_level_one_and_writes_a_portrait_picture_with_every_rope_colour()
    {
        var png = DesktopRun.TempPng("smoke");
        var run = DesktopRun.Run("--frames", "20", "--screenshot", png);
        Assert.True(run.ExitCode == 0, run.ToString());
        var image = Png.Read(png);
        File.Delete(png);
        Assert.Equal((540, 960), (image.Width, image.Height));
        foreach (var (name, hue) in LevelOneRopes)
            Assert.True(CountHue(image, hue, 0, image.Width) > 300, $"The {name} rope is missing from the picture.");
        Assert.Matches(new Regex(@"^startup_ms \d+$", RegexOptions.Multiline), run.Stdout);
        Assert.DoesNotContain("Error", run.Stderr);
    }

    [Fact]
    public void A_wide_window_keeps_the_design_area_centred_with_the_backdrop_beside_it()
    {
        var png = DesktopRun.TempPng("wide");
        var run = DesktopRun.Run("--scene", "Demo", "--frames", "10", "--size", "900x800", "--screenshot", png);
        Assert.True(run.ExitCode == 0, run.ToString());
        var image = Png.Read(png);
        File.Delete(png);
        Assert.Equal((900, 800), (image.Width, image.Height));
        // 9:16 at 800 high is 450 wide: the 225 pixels on each side show the backdrop's art
        // (its colours vary there), not flat bars.
        foreach (var (x0, x1) in new[] { (0, 220), (680, 900) })
        {
            var colours = new HashSet<(byte, byte, byte)>();
            for (var y = 0; y < image.Height; y += 7)
                for (var x = x0; x < x1; x += 7) colours.Add(image.Pixel(x, y));
            Assert.True(colours.Count > 50, $"Columns {x0}..{x1} hold only {colours.Count} colours: a flat bar, not the backdrop.");
        }
        // Ropes show inside the area only, and all of them (the view is not stretched off screen).
        foreach (var (name, hue) in DemoRopes)
        {
            Assert.True(CountHue(image, hue, 225, 675) > 150, $"The {name} rope is missing from the design area.");
            Assert.Equal(0, CountHue(image, hue, 0, 220) + CountHue(image, hue, 680, 900));
        }
    }

    // Frames each level needs to solve: the ropes settle for two seconds, then every
    // move takes about 75 frames on a segment level and 95 on a particle level.
    [Theory]
    [InlineData(1, 400)]
    [InlineData(5, 500)]
    public void Autoplay_solves_the_level_through_pointer_events(int level, int frames)
    {
        var png = DesktopRun.TempPng($"autoplay-{level}");
        var run = DesktopRun.Run("--level", level.ToString(CultureInfo.InvariantCulture), "--autoplay", "--frames", frames.ToString(CultureInfo.InvariantCulture), "--screenshot", png);
        File.Delete(png);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Matches(new Regex($@"^level {level} solved$", RegexOptions.Multiline), run.Stdout);
        // The run stays on the level it solved: nothing else is reported solved.
        Assert.Single(Regex.Matches(run.Stdout, @"^level \d+ solved$", RegexOptions.Multiline));
        Assert.DoesNotContain("Autoplay:", run.Stdout + run.Stderr);
    }

    [Fact]
    public void A_counted_soak_plays_on_through_levels_and_exits_after_the_last_with_its_memory()
    {
        var run = DesktopRun.Run("--level", "1", "--autoplay", "--uncapped", "--levels-played", "2");
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Equal(new[] { "level 1 solved", "level 2 solved" }, Regex.Matches(run.Stdout, @"^level \d+ solved$", RegexOptions.Multiline).Select(m => m.Value));
        var memory = Regex.Matches(run.Stdout, @"^memory level=(\d) rss_mb=\d+\.\d .*meshes=\d+ textures=\d+ shaders=1$", RegexOptions.Multiline);
        Assert.Equal(new[] { "1", "2" }, memory.Select(m => m.Groups[1].Value));
    }

    [Theory]
    [InlineData("--level 0", "--level expects a whole number of at least 1, not '0'.")]
    [InlineData("--frames ten", "--frames expects a whole number of at least 1, not 'ten'.")]
    [InlineData("--screenshot a.png", "--screenshot needs --frames N")]
    [InlineData("--size 540", "--size expects WIDTHxHEIGHT in pixels, not '540'.")]
    [InlineData("--click 10,10", "--click expects X,Y@FRAME (window pixels, frame from 1), not '10,10'.")]
    [InlineData("--fast", "Unknown option '--fast'.")]
    public void Bad_command_lines_exit_with_code_2_and_say_what_is_wrong(string args, string message)
    {
        var run = DesktopRun.Run(args.Split(' '));
        Assert.Equal(2, run.ExitCode);
        Assert.Contains(message, run.Stderr);
    }

    /// <summary>Pixels in columns [x0, x1) of clearly saturated colour within 8 degrees of <paramref name="hue"/>.</summary>
    private static int CountHue(Png image, double hue, int x0, int x1)
    {
        var count = 0;
        for (var y = 0; y < image.Height; y++)
            for (var x = x0; x < x1; x++)
            {
                var (r, g, b) = image.Pixel(x, y);
                int max = Math.Max(r, Math.Max(g, b)), min = Math.Min(r, Math.Min(g, b));
                if (max < 60 || (max - min) < 0.55 * max) continue;
                double h = max == r ? 60.0 * (g - b) / (max - min) : max == g ? 120 + 60.0 * (b - r) / (max - min) : 240 + 60.0 * (r - g) / (max - min);
                if (h < 0) h += 360;
                var d = Math.Abs(h - hue);
                if (Math.Min(d, 360 - d) <= 8) count++;
            }
        return count;
    }

    internal static int ParseInt(string text) => int.Parse(text, CultureInfo.InvariantCulture);
}
