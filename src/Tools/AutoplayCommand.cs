// `autoplay --levels N --data-dir DIR`: plays the whole game headless from the save
// in DIR through its real input (buttons tapped where they show, the quiz answered
// alternately right and wrong, each level played by tapping its recorded solution),
// prints a line for every window that opens and the player's progress at the end.
// The save stays in DIR, so a second run goes on where the first stopped. Exits
// non-zero when no window opens for 30 s of game time.
using Runtime;

namespace Knotwork.Tools;

public sealed class AutoplayCommand : IToolCommand
{
    public string Name => "autoplay";
    public string Summary => "play the whole game headless for N levels on the save in a folder (--levels N --data-dir DIR)";

    public int Run(ToolArguments args)
    {
        var levels = args.Int("--levels") ?? throw new ToolUsageException("--levels N is required: how many levels to play");
        if (levels < 1) throw new ToolUsageException($"--levels takes a whole number of at least 1, not {levels}");
        var dataDir = args.Value("--data-dir") ?? throw new ToolUsageException("--data-dir DIR is required: the folder that holds the save");
        args.RejectUnknown();
        Directory.CreateDirectory(dataDir);

        using var driver = new GameDriver(Path.GetFullPath(dataDir), line => Console.WriteLine(line));
        var ok = driver.Play(levels);
        Console.WriteLine(MainSceneAutoplay.Summary());
        Console.Out.Flush();
        return ok ? 0 : 1;
    }
}
