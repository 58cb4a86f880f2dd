// The desktop host's command line; Usage lists the options. Without --level or
// --scene the whole game starts from the player's save.
using System.Globalization;

namespace Knotwork.Desktop;

/// <summary>
/// Parse walks the arguments once, left to right, and builds an immutable record: each recognised
/// option replaces the record with a copy that has one setting changed. Options that take a value
/// go through Value, which moves the shared index past it, and numbers then go through TryPositive.
/// Rules that tie two options together are checked after the walk, so the order on the command line
/// does not matter. Anything unusable ends in a HostOptionsException whose message quotes the
/// offending text or names the missing option, so a returned record has passed all these checks.
/// </summary>
internal sealed record HostOptions
{
    /// <summary>
    /// The closing quotes set the margin: their indentation is stripped from every line, so moving
    /// them changes the printed text. The default size is spelled out here as well as in Width and
    /// Height, and must be changed in both.
    /// </summary>
    public const string Usage = """
        usage: Knotwork [options]
          (no option)         play the game from your save
          --level N           authoring: open level N at once on a throwaway save, then play on from there
          --autoplay          play by itself through the real input: buttons, the quiz, each level's recorded solution
          --frames N          run N frames, then exit (smoke mode; prints startup_ms)
          --screenshot PATH   with --frames: write a PNG of the last frame to PATH
          --bench-frames N    time N frames after a warm-up and print the frame figures
          --uncapped          no frame cap and no vsync
          --scene NAME        show a named scene instead of the game (Demo, UiGallery)
          --size WxH          initial window size (default 540x960)
          --levels-played N   exit after N solved levels, printing "level K solved" and the memory in use after each
          --repeat-level      with --level N: every solve comes back to level N (home, quiz, level N again)
          --waste-steps N     with --autoplay: spend N steps at the start of each level, to run it out of steps
          --click X,Y@F       press the mouse at window pixel X,Y in frame F (repeatable)
          --version           print the version and exit
          --help              show this text
        Closing the window, or Esc on the home screen, quits; the game saves first.
        """;

    /// <summary>The level to open straight away for authoring, or none to play the game from the save.</summary>
    public int? Level { get; init; }
    public bool Help { get; init; }
    public bool ShowVersion { get; init; }

    /// <summary>Hidden: throws from the frame loop at frame 3, to exercise the crash report.</summary>
    public bool DebugThrow { get; init; }

    /// <summary>Hidden: prints every press (mouse button or key) the host hands to the game, to test that none is lost.</summary>
    public bool PrintInput { get; init; }
    /// <summary>
    /// Null means the option was not given; a given count is at least 1. Either this or BenchFrames
    /// being set switches FixedFrameTime on.
    /// </summary>
    public int? Frames { get; init; }
    public string? ScreenshotPath { get; init; }
    public bool Autoplay { get; init; }
    public int? BenchFrames { get; init; }
    public bool Uncapped { get; init; }
    public string? Scene { get; init; }
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public int? LevelsPlayed { get; init; }
    /// <summary>
    /// Kept in command-line order, and empty rather than null when there are none.
    /// </summary>
    public IReadOnlyList<HostClick> Clicks { get; init; } = Array.Empty<HostClick>();
    public bool RepeatLevel { get; init; }
    /// <summary>
    /// Zero means not asked for, which cannot be confused with a given value because PositiveInt
    /// refuses 0.
    /// </summary>
    public int WastedSteps { get; init; }

    /// <summary>True when frames advance by a fixed 1/40 s instead of wall time: runs without a person are reproducible.</summary>
    public bool FixedFrameTime => Frames is not null || BenchFrames is not null;

    public static HostOptions Parse(IReadOnlyList<string> args)
    {
        var o = new HostOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            switch (a)
            {
                case "--level": o = o with { Level = PositiveInt(args, ref i, a) }; break;
                case "--frames": o = o with { Frames = PositiveInt(args, ref i, a) }; break;
                case "--bench-frames": o = o with { BenchFrames = PositiveInt(args, ref i, a) }; break;
                case "--levels-played": o = o with { LevelsPlayed = PositiveInt(args, ref i, a) }; break;
                case "--screenshot": o = o with { ScreenshotPath = PicturePath(Value(args, ref i, a)) }; break;
                case "--scene": o = o with { Scene = Value(args, ref i, a) }; break;
                case "--autoplay": o = o with { Autoplay = true }; break;
                case "--repeat-level": o = o with { RepeatLevel = true }; break;
                case "--waste-steps": o = o with { WastedSteps = PositiveInt(args, ref i, a) }; break;
                case "--uncapped": o = o with { Uncapped = true }; break;
                // Parsing goes on after this, so a later unknown option or a broken pairing still
                // throws even when help was asked for.
                case "--help" or "-h": o = o with { Help = true }; break;
                case "--version": o = o with { ShowVersion = true }; break;
                case "--debug-throw": o = o with { DebugThrow = true }; break;
                case "--print-input": o = o with { PrintInput = true }; break;
                case "--click":
                    {
                        var text = Value(args, ref i, a);
                        var click = HostClick.Parse(text) ?? throw new HostOptionsException($"--click expects X,Y@FRAME (window pixels, frame from 1), not '{text}'.");
                        // Clicks add up, whereas repeating an option that takes a single value
                        // keeps the last one.
                        o = o with { Clicks = [.. o.Clicks, click] };
                        break;
                    }
                case "--size":
                    {
                        var text = Value(args, ref i, a);
                        var parts = text.Split('x');
                        // The length test must come first, as it guards both indexes. "800x600"
                        // splits into 800 and 600; "800", "800X600" (the split is case-sensitive)
                        // and "1x2x3" give the wrong number of parts.
                        if (parts.Length != 2 || !TryPositive(parts[0], out var w) || !TryPositive(parts[1], out var h) || w > MaxWindowSide || h > MaxWindowSide)
                            throw new HostOptionsException($"--size expects WIDTHxHEIGHT in pixels, each from 1 to {MaxWindowSide}, not '{text}'.");
                        o = o with { Width = w, Height = h };
                        break;
                    }
                // This list is separate from Usage, so a new public option needs its own case, a
                // line in Usage and a mention here.
                default: throw new HostOptionsException($"Unknown option '{a}'. Options: --level N, --autoplay, --frames N, --screenshot PATH, --bench-frames N, --uncapped, --scene NAME, --size WxH, --levels-played N, --repeat-level, --waste-steps N, --click X,Y@FRAME, --version, --help.");
            }
        }
        if (o.RepeatLevel && o.Level is null)
            throw new HostOptionsException("--repeat-level needs --level N: the level that every solve comes back to.");
        if (o.WastedSteps > 0 && !o.Autoplay)
            throw new HostOptionsException("--waste-steps needs --autoplay: the autoplay is what spends the steps.");
        if (o.ScreenshotPath is not null && o.Frames is null)
            throw new HostOptionsException("--screenshot needs --frames N: the picture is taken of the last of N frames.");
        return o;
    }

    /// <summary>The largest window side asked for on the command line; the window then fits itself to the screen.</summary>
    public const int MaxWindowSide = 8192;

    /// <summary>
    /// Checks that the text can name a file, without creating or opening anything, so that a bad
    /// path stops the run at the start and not after its last frame.
    /// </summary>
    private static string PicturePath(string text)
    {
        string full;
        try
        {
            // GetFullPath throws on an empty string, so blank text becomes "" here and is refused
            // below along with malformed paths.
            full = string.IsNullOrWhiteSpace(text) ? "" : Path.GetFullPath(text);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            full = "";
        }
        // A trailing separator means a folder even if none exists yet ("shots/"); Directory.Exists
        // catches an existing folder written without one.
        if (full.Length == 0 || text.EndsWith('/') || text.EndsWith(Path.DirectorySeparatorChar) || Directory.Exists(full))
            throw new HostOptionsException($"--screenshot expects the path of a PNG file to write, not '{text}'.");
        // The text is returned as typed, so a relative path stays relative; the full form served
        // only the checks.
        return text;
    }

    private static string Value(IReadOnlyList<string> args, ref int i, string name)
    {
        // In "--level --autoplay" the second option is not swallowed as the level. A single dash
        // does pass, so "-5" gets as far as the number check and is refused there.
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            throw new HostOptionsException($"{name} needs a value.");
        // Leaves i on the value, so the loop's own increment steps to the next option.
        return args[++i];
    }

    private static int PositiveInt(IReadOnlyList<string> args, ref int i, string name)
    {
        var text = Value(args, ref i, name);
        return TryPositive(text, out var v) ? v : throw new HostOptionsException($"{name} expects a whole number of at least 1, not '{text}'.");
    }

    /// <summary>
    /// NumberStyles.None allows digits alone: "+5", " 5", "1,000" and "-5" fail, as does a number
    /// too large for an int. "0" parses but fails the range test.
    /// </summary>
    private static bool TryPositive(string text, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value >= 1;
}
