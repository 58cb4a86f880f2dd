/*
 * Checks how command-line arguments become host options, without opening a window. Each test
 * passes an argument array to HostOptions.Parse, then reads the returned options or expects a
 * HostOptionsException. The tests share no state and can run in any order.
 */
namespace Knotwork.Desktop.Tests.Host;

public sealed class HostOptionsTests
{
    [Fact]
    public void Defaults_start_the_game_from_the_save_in_a_portrait_window_at_wall_clock_time()
    {
        var o = HostOptions.Parse(Array.Empty<string>());
        Assert.Equal((null, 540, 960, false, false, false), (o.Level, o.Width, o.Height, o.Autoplay, o.FixedFrameTime, o.Help));
        Assert.True(HostOptions.Parse(["--help"]).Help);
    }

    [Fact]
    public void The_help_text_lists_every_option_the_parser_takes()
    {
        // The trailing space stops a longer name from standing in for a shorter one:
        // "--levels-played" does not satisfy "--level ". The list is kept by hand, so a new option
        // has to be added here too.
        foreach (var option in new[] { "--level", "--autoplay", "--frames", "--screenshot", "--bench-frames", "--uncapped", "--scene", "--size", "--levels-played", "--repeat-level", "--waste-steps", "--click", "--help" })
            Assert.Contains(option + " ", HostOptions.Usage);
    }

    [Fact]
    public void Runs_without_a_person_step_by_fixed_frames()
    {
        var o = HostOptions.Parse("--level 3 --autoplay --frames 400 --screenshot out/solved.png --size 720x1280".Split(' '));
        Assert.Equal((3, true, 400, "out/solved.png", 720, 1280, true), (o.Level, o.Autoplay, o.Frames, o.ScreenshotPath, o.Width, o.Height, o.FixedFrameTime));
        Assert.True(HostOptions.Parse("--bench-frames 300 --uncapped".Split(' ')) is { BenchFrames: 300, Uncapped: true, FixedFrameTime: true });
    }

    [Fact]
    public void A_soak_run_counts_solved_levels_and_keeps_wall_clock_time_as_a_session_does()
    {
        var o = HostOptions.Parse("--autoplay --uncapped --levels-played 100".Split(' '));
        // Neither --autoplay nor --uncapped turns on fixed frame time; in the test above, --frames
        // and --bench-frames do.
        Assert.Equal((100, false), (o.LevelsPlayed, o.FixedFrameTime));
    }

    [Fact]
    public void A_level_can_be_repeated_and_an_autoplay_can_run_levels_out_of_steps()
    {
        var o = HostOptions.Parse("--level 5 --repeat-level --autoplay --waste-steps 6".Split(' '));
        Assert.Equal((5, true, 6), (o.Level, o.RepeatLevel, o.WastedSteps));
    }

    /// <summary>
    /// Some cases are refused for their combination: --repeat-level without --level, --waste-steps
    /// without --autoplay. In "--scene --autoplay" the next option must not be taken as the scene's
    /// value.
    /// </summary>
    [Theory]
    [InlineData("--repeat-level")]
    [InlineData("--waste-steps 3")]
    [InlineData("--autoplay --waste-steps 0")]
    [InlineData("--level")]
    [InlineData("--levels-played 0")]
    [InlineData("--level -2")]
    [InlineData("--frames 0")]
    [InlineData("--size 0x5")]
    [InlineData("--frames 5 --screenshot /tmp/")]
    [InlineData("--scene --autoplay")]
    public void Missing_or_bad_values_are_refused(string args) =>
        Assert.Throws<HostOptionsException>(() => HostOptions.Parse(args.Split(' ')));

    [Theory]
    [InlineData("")]
    [InlineData("  ")]
    [InlineData("a\0b.png")]
    public void A_screenshot_path_that_names_no_file_is_a_usage_error(string path)
    {
        // The path is its own array element because splitting on spaces would break up the blank
        // one.
        var e = Assert.Throws<HostOptionsException>(() => HostOptions.Parse(["--frames", "5", "--screenshot", path]));
        Assert.Contains("--screenshot", e.Message);
    }
}
