// `autoplay --levels N --data-dir DIR`: plays the whole game headless from the save
// in DIR through its real input (buttons tapped where they show, the quiz answered
// alternately right and wrong, each level played by tapping its recorded solution),
// prints a line for every window that opens and the player's progress at the end.
// The save stays in DIR, so a second run goes on where the first stopped. Exits
// non-zero when no window opens for 30 s of game time. --waste-steps N spends N
// steps at the start of every play of a level, to run levels out of steps and
// follow the failure window's path (a restart, then "+ 3 Steps").
// `autoplay --replay N --data-dir DIR` instead replays solved level N from the levels
// window (home's Levels, the page turns and the tile tapped), prints the level's kept
// result and the coins the replay paid, and ends with the same progress line.
using Knotwork.Engine;
using Runtime;

namespace Knotwork.Tools;

public sealed class AutoplayCommand : IToolCommand
{
    public string Name => "autoplay";
    public string Summary => "play the whole game headless for N levels on the save in a folder (--levels N --data-dir DIR [--waste-steps N]), or replay solved level N (--replay N --data-dir DIR)";

    public int Run(ToolArguments args)
    {
        var replay = args.Int("--replay");
        if (replay is not null) return Replay(replay.Value, args);
        var levels = args.Int("--levels") ?? throw new ToolUsageException("--levels N (or --replay N) is required: how many levels to play");
        if (levels < 1) throw new ToolUsageException($"--levels takes a whole number of at least 1, not {levels}");
        var dataDir = args.Value("--data-dir") ?? throw new ToolUsageException("--data-dir DIR is required: the folder that holds the save");
        var waste = args.Int("--waste-steps") ?? 0;
        if (waste < 0) throw new ToolUsageException($"--waste-steps takes a whole number of 0 or more, not {waste}");
        args.RejectUnknown();
        using var folder = SaveFolder.Lock(dataDir);
        if (folder is null) return DataFolderLock.RefusedExitCode;

        using var driver = new GameDriver(Path.GetFullPath(dataDir), line => Console.WriteLine(line));
        driver.Autoplay.WastedSteps = waste;
        var ok = driver.Play(levels);
        var (restarts, extra) = driver.Autoplay.FailuresAnswered;
        if (restarts + extra > 0) Console.WriteLine($"out of steps {restarts + extra} times: restarted {restarts}, took + 3 steps {extra}");
        Console.WriteLine(MainSceneAutoplay.Summary());
        Console.Out.Flush();
        return ok ? 0 : 1;
    }

    private static int Replay(int level, ToolArguments args)
    {
        if (level < 1) throw new ToolUsageException($"--replay takes a level number of at least 1, not {level}");
        var dataDir = args.Value("--data-dir") ?? throw new ToolUsageException("--data-dir DIR is required: the folder that holds the save");
        args.RejectUnknown();
        using var folder = SaveFolder.Lock(dataDir);
        if (folder is null) return DataFolderLock.RefusedExitCode;

        using var driver = new GameDriver(Path.GetFullPath(dataDir), line => Console.WriteLine(line));
        var coins = Data.DBCollection.CommonDataCollection.Coins;
        var ok = driver.Replay(level);
        if (ok)
        {
            var result = LevelResults.Of(level);
            var paid = Data.DBCollection.CommonDataCollection.Coins - coins;
            Console.WriteLine(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                "replayed level {0}: {1}, fewest steps {2}, coins paid {3}", level, result.Perfect ? "perfect" : "solved, not perfect", result.Fewest, paid));
        }
        Console.WriteLine(MainSceneAutoplay.Summary());
        Console.Out.Flush();
        return ok ? 0 : 1;
    }
}
