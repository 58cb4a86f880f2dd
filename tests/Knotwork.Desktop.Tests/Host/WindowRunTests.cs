// The real executable in a real (virtual) window: smoke mode, letterboxing, start-up
// report, the game played by its autoplay and command-line errors.
using System.Globalization;
using System.Text.RegularExpressions;

namespace Knotwork.Desktop.Tests.Host;

public sealed class WindowRunTests
{
    // The demo scene's rope colours (hue in degrees).
    private static readonly (string Name, double Hue)[] DemoRopes = { ("red", 13), ("blue", 210), ("yellow", 46), ("green", 148) };

    // Level 1's rope colours: #881155, #1133EE, #FFEE11.
    private static readonly (string Name, double Hue)[] LevelOneRopes = { ("plum", 326), ("blue", 231), ("yellow", 56) };

    [Fact]
    public void A_first_launch_shows_level_one_with_its_step_counter_once_the_loading_bar_is_gone()
    {
        var png = DesktopRun.TempPng("smoke");
        var run = DesktopRun.Run("--frames", "120", "--screenshot", png);
        Assert.True(run.ExitCode == 0, run.ToString());
        var image = Png.Read(png);
        File.Delete(png);
        Assert.Equal((540, 960), (image.Width, image.Height));
        foreach (var (name, hue) in LevelOneRopes)
            Assert.True(CountHue(image, hue, 0, image.Width) > 300, $"The {name} rope is missing from the picture.");
        // The step counter: a small cream panel (the hint panel is far wider) with the budget's dark digit in it.
        var (x0, y0, x1, y1, rows) = SmallCreamPanel(image);
        Assert.True(rows > 40, "No step counter panel on the level screen.");
        Assert.True(Count(image, x0, x1, y0, y1, (r, g, b) => r < 110 && g < 90) > 100, "The step counter shows no digit.");
        Assert.Matches(new Regex(@"^startup_ms \d+$", RegexOptions.Multiline), run.Stdout);
        Assert.DoesNotContain("Error", run.Stderr);
    }

    [Fact]
    public void The_first_drawn_frame_is_the_loading_window()
    {
        var png = DesktopRun.TempPng("first-frame");
        var run = DesktopRun.Run("--frames", "1", "--screenshot", png);
        Assert.True(run.ExitCode == 0, run.ToString());
        var image = Png.Read(png);
        File.Delete(png);
        // The loading window's warm orange covers the screen (the level under it is grey board and brown table),
        // with the title's white letters on it.
        var warm = Count(image, 0, image.Width, 0, image.Height, (r, g, b) => r > 200 && g > 90 && g < 215 && b < 190);
        Assert.True(warm > image.Width * image.Height * 8 / 10, $"Only {warm} warm pixels: the loading window is not what the first frame shows.");
        Assert.True(Count(image, 100, 440, 160, 240, (r, g, b) => r > 245 && g > 245 && b > 245) > 1000, "The loading window's title is missing.");
    }

    [Fact]
    public void A_level_run_out_of_steps_shows_the_failure_window_over_it()
    {
        // Level 1 has 6 steps: the autoplay spends them all setting a plug down in place; the window opens with
        // the last set-down at about 10.0 s and is answered after that move's win check, a second later, so
        // frame 430 (10.75 s) shows it settled.
        var png = DesktopRun.TempPng("failure");
        var run = DesktopRun.Run("--level", "1", "--autoplay", "--waste-steps", "6", "--frames", "430", "--screenshot", png);
        Assert.True(run.ExitCode == 0, run.ToString());
        var image = Png.Read(png);
        File.Delete(png);
        Assert.Equal(["RopeView", "RopeFailedView"], Windows(run.Stdout));
        // The cream panel across the middle, under its red "Out of steps!" ribbon, with the green and orange buttons.
        Assert.True(Count(image, 90, 450, 290, 380, (r, g, b) => r > 240 && g > 230 && b > 200) > 360 * 90 * 7 / 10, "No cream panel in the middle of the screen.");
        Assert.True(Count(image, 150, 390, 200, 245, (r, g, b) => r > 200 && g < 110 && b < 110) > 2000, "No red ribbon over the panel.");
        Assert.True(Count(image, 140, 400, 525, 570, (r, g, b) => g > 160 && r < 150 && b < 120) > 4000, "No green Continue button.");
        Assert.True(Count(image, 140, 400, 610, 655, (r, g, b) => r > 220 && g > 110 && g < 190 && b < 90) > 4000, "No orange Restart button.");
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

    private static string[] Windows(string stdout) =>
        Regex.Matches(stdout, @"^\s*[\d.]+ s  (\w+)$", RegexOptions.Multiline).Select(m => m.Groups[1].Value).ToArray();

    [Fact]
    public void Autoplay_plays_two_levels_the_quiz_and_the_home_screen_in_the_window()
    {
        // Level 1 ends at about 7.5 s, home follows at 11.4 s; quiz, step reward and level 2 bring home back at
        // about 32 s (a little later when the quiz after level 1 is longer); the run stops at 33.5 s.
        var run = DesktopRun.Run("--autoplay", "--frames", "1340");
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Equal(
            ["LoadingView", "RopeView", "LevelCompleteView", "HomeView", "PhoneCallView", "StepRewardView", "RopeView", "LevelCompleteView", "HomeView"],
            Windows(run.Stdout).Take(9));
        Assert.DoesNotContain("Autoplay:", run.Stdout + run.Stderr);
    }

    [Fact]
    public void A_counted_soak_plays_on_through_levels_and_exits_after_the_last_with_its_memory()
    {
        var run = DesktopRun.Run("--level", "1", "--autoplay", "--uncapped", "--levels-played", "2");
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Equal(new[] { "level 1 solved", "level 2 solved" }, Regex.Matches(run.Stdout, @"^level \d+ solved$", RegexOptions.Multiline).Select(m => m.Value));
        // Two shaders: the lit one and the edge smoothing.
        var memory = Regex.Matches(run.Stdout, @"^memory level=(\d) rss_mb=\d+\.\d .*meshes=\d+ textures=\d+ shaders=2$", RegexOptions.Multiline);
        Assert.Equal(new[] { "1", "2" }, memory.Select(m => m.Groups[1].Value));
    }

    [Theory]
    [InlineData(3, 600)]
    [InlineData(5, 600)]
    public void Authoring_opens_the_level_at_once_and_autoplay_solves_it_through_pointer_events(int level, int frames)
    {
        var run = DesktopRun.Run("--level", level.ToString(CultureInfo.InvariantCulture), "--autoplay", "--frames", frames.ToString(CultureInfo.InvariantCulture));
        Assert.True(run.ExitCode == 0, run.ToString());
        // No loading bar: the level first, solved, then the loop goes on.
        Assert.Equal(["RopeView", "LevelCompleteView"], Windows(run.Stdout).Take(2));
        Assert.DoesNotContain("Autoplay:", run.Stdout + run.Stderr);
    }

    [Fact]
    public void Help_lists_the_options_and_exits_cleanly()
    {
        var run = DesktopRun.Run("--help");
        Assert.Equal(0, run.ExitCode);
        Assert.Contains("--level N", run.Stdout);
        Assert.Contains("--autoplay", run.Stdout);
    }

    [Theory]
    [InlineData("--level 0", "--level expects a whole number of at least 1, not '0'.")]
    [InlineData("--frames ten", "--frames expects a whole number of at least 1, not 'ten'.")]
    [InlineData("--screenshot a.png", "--screenshot needs --frames N")]
    [InlineData("--size 540", "--size expects WIDTHxHEIGHT in pixels, each from 1 to 8192, not '540'.")]
    [InlineData("--size 100000x100000", "--size expects WIDTHxHEIGHT in pixels, each from 1 to 8192, not '100000x100000'.")]
    [InlineData("--click 10,10", "--click expects X,Y@FRAME (window pixels, frame from 1), not '10,10'.")]
    [InlineData("--fast", "Unknown option '--fast'.")]
    public void Bad_command_lines_exit_with_code_2_and_say_what_is_wrong(string args, string message)
    {
        var run = DesktopRun.Run(args.Split(' '));
        Assert.Equal(2, run.ExitCode);
        Assert.Contains(message, run.Stderr);
    }

    /// <summary>The box around the rows whose widest cream run is 100 to 200 pixels long, and how many rows those are.</summary>
    private static (int X0, int Y0, int X1, int Y1, int Rows) SmallCreamPanel(Png image)
    {
        int x0 = image.Width, y0 = image.Height, x1 = 0, y1 = 0, rows = 0;
        for (var y = 0; y < image.Height; y++)
        {
            int best = 0, bestEnd = 0, run = 0;
            for (var x = 0; x < image.Width; x++)
            {
                var (r, g, b) = image.Pixel(x, y);
                run = r > 240 && g > 220 && b > 190 && b < 225 ? run + 1 : 0;
                if (run > best) (best, bestEnd) = (run, x);
            }
            if (best < 100 || best > 200) continue;
            rows++;
            (x0, x1, y0, y1) = (Math.Min(x0, bestEnd - best), Math.Max(x1, bestEnd + 1), Math.Min(y0, y), Math.Max(y1, y + 1));
        }
        return (x0, y0, x1, y1, rows);
    }

    private static int Count(Png image, int x0, int x1, int y0, int y1, Func<int, int, int, bool> match)
    {
        var count = 0;
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
            {
                var (r, g, b) = image.Pixel(x, y);
                if (match(r, g, b)) count++;
            }
        return count;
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
