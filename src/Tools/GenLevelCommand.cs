// `gen-level --ropes R --slots S --moves M --seed K [--level N] [--out DIR] [--hostage [--held H]] [--print-code]`:
// proposes a segment level (or a hostage level, H of whose ropes hold the figure at the
// start) whose proven optimum is M moves, writes its scene (Scenes/Level_NNN.json)
// and recorded solution (Json/level_N.json) under DIR (default: the resources folder),
// and prints the level table row to add. A proposal is a starting point: look at it and
// run verify-levels before it ships. With --print-code the level is made by the level
// codes' generator from the same size and seed, and its code is printed.
// `gen-level --code CODE [--level N] [--out DIR]` writes the level of a generated level code.
using System.Globalization;
using Runtime;

namespace Knotwork.Tools;

public sealed class GenLevelCommand : IToolCommand
{
    public string Name => "gen-level";
    public string Summary => "propose a level with a proven optimum (--ropes R --slots S --moves M --seed K [--level N] [--out DIR] [--hostage [--held H]] [--print-code]), or make a level code's level (--code CODE [--level N] [--out DIR])";

    public int Run(ToolArguments args)
    {
        if (args.Value("--code") is { } typed) return RunCode(args, typed);
        var ropes = args.Int("--ropes") ?? throw new ToolUsageException("give --ropes R");
        var slots = args.Int("--slots") ?? throw new ToolUsageException("give --slots S");
        var moves = args.Int("--moves") ?? throw new ToolUsageException("give --moves M");
        var seed = args.Int("--seed") ?? throw new ToolUsageException("give --seed K");
        var level = args.Int("--level") ?? 999;
        var hostage = args.Flag("--hostage");
        var held = args.Int("--held") ?? 0;
        var printCode = args.Flag("--print-code");
        var output = args.Value("--out") ?? Knotwork.Engine.Resources.Root;
        args.RejectUnknown();
        if (level < 1) throw new ToolUsageException($"--level must be at least 1, not {level}");
        if (!hostage && LevelGenerator.Refusal(ropes, slots, moves) is { } reason) throw new ToolUsageException(reason);
        if (printCode && hostage) throw new ToolUsageException("--print-code makes segment levels only; leave out --hostage");
        var code = printCode ? new GeneratedCode(CodedLevelGenerator.Version, ropes, slots, moves, seed) : null;
        if (code?.Refusal() is { } codeReason) throw new ToolUsageException($"no level code can hold this level: {codeReason}");

        var proposal = code is not null ? CodedLevelGenerator.Make(code, level)
            : hostage ? HostageLevelGenerator.Propose(level, ropes, slots, moves, seed, touchingAtStart: held)
            : LevelGenerator.Propose(level, ropes, slots, moves, seed);
        if (proposal is null)
        {
            Console.Error.WriteLine($"gen-level: no level of {ropes} ropes on {slots} slots needs exactly {moves} moves among the proposals of seed {seed}; try another seed or fewer moves");
            return 1;
        }
        Write(output, level, proposal);
        if (code is not null) Console.WriteLine($"code {code}");
        Console.WriteLine($"shape {Convert.ToHexString(System.Text.Encoding.UTF8.GetBytes(proposal.Start.ShapeKey()))}");
        if (!hostage) Console.WriteLine("features: " + string.Join(" ", LevelFeatures.Of(proposal.Start, moves)));
        Console.WriteLine(LevelTableRow.Format(level, LevelTableRow.ForOptimum(level, moves, quests: Array.Empty<int>())));
        return 0;
    }

    private static int RunCode(ToolArguments args, string typed)
    {
        var level = args.Int("--level") ?? 999;
        var output = args.Value("--out") ?? Knotwork.Engine.Resources.Root;
        args.RejectUnknown();
        if (level < 1) throw new ToolUsageException($"--level must be at least 1, not {level}");
        LevelCode parsed;
        try
        {
            parsed = LevelCode.Parse(typed);
        }
        catch (LevelCodeException e)
        {
            throw new ToolUsageException($"--code: {e.Message}");
        }
        if (parsed.Generated is not { } code) throw new ToolUsageException("--code: a shared level (\"KWL-\") is opened in the editor; gen-level makes the levels of \"KW-\" codes");
        var made = CodedLevelGenerator.Make(code, level);
        if (made is null)
        {
            Console.Error.WriteLine($"gen-level: the generator gave up on {code}: no level of {code.Ropes} ropes on {code.Slots} slots needing exactly {code.Moves} moves was found in {CodedLevelGenerator.TriesV1} proposals");
            return 1;
        }
        Write(output, level, made);
        Console.WriteLine($"code {code}");
        return 0;
    }

    private static void Write(string output, int level, GeneratedLevel proposal)
    {
        var scene = Path.Combine(output, "Scenes", LevelSceneBuilder.SceneName(level) + ".json");
        var solution = Path.Combine(output, "Json", $"level_{level}.json");
        Directory.CreateDirectory(Path.GetDirectoryName(scene)!);
        Directory.CreateDirectory(Path.GetDirectoryName(solution)!);
        File.WriteAllText(scene, proposal.Json);
        File.WriteAllText(solution, new LevelData { Level = level, Moves = proposal.Solution }.ToJson() + "\n");
        Console.WriteLine($"wrote {scene} and {solution}");
    }
}
