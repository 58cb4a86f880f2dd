// fuzz: seeded mutation fuzzing of every parser and loader, starting from the
// shipped files.
//   fuzz --target NAME|--all [--seconds S] [--seed K] [--out DIR]
// Prints one line per target, `NAME inputs=N unexpected=U`, then each kept
// reproducer (and writes it to DIR when given). Exits 0 only when nothing was
// unexpected. Runs in a headless host whose log is silenced, so targets that log
// the faults they handle do not flood the console.
using System.Globalization;
using System.Text;
using Knotwork.Engine;

namespace Knotwork.Tools;

public sealed class FuzzCommand : IToolCommand
{
    public string Name => "fuzz";

    public string Summary => "feed every parser and loader mutated inputs and report any undocumented failure";

    public int Run(ToolArguments args)
    {
        var all = args.Flag("--all");
        var name = args.Value("--target");
        var seconds = args.Number("--seconds") ?? 10;
        var seed = args.Int("--seed") ?? 1;
        var outDir = args.Value("--out");
        args.RejectUnknown();
        if (all == (name is not null)) throw new ToolUsageException("give --target NAME or --all");
        if (!(seconds > 0)) throw new ToolUsageException($"--seconds must be above 0, not {seconds.ToString(CultureInfo.InvariantCulture)}");

        var targets = all ? FuzzTargets.All : FuzzTargets.All.Where(t => t.Name == name).ToArray();
        if (targets.Count == 0)
            throw new ToolUsageException($"no target '{name}'; targets: {string.Join(", ", FuzzTargets.All.Select(t => t.Name))}");

        var failed = false;
        foreach (var target in targets)
        {
            FuzzRunner.Result result;
            var data = Directory.CreateTempSubdirectory("knotwork-fuzz-data-").FullName;
            try
            {
                using (new HeadlessHost(new HeadlessOptions { DataPath = data, ResourcesRoot = Resources.DefaultRoot }))
                {
                    Log.SetSinks();
                    result = FuzzRunner.Run(target, TimeSpan.FromSeconds(seconds), seed);
                }
            }
            finally
            {
                Directory.Delete(data, recursive: true);
            }
            Console.WriteLine($"{result.Target} inputs={result.Inputs} unexpected={result.Unexpected}");
            for (var i = 0; i < result.Reproducers.Count; i++)
            {
                var r = result.Reproducers[i];
                Console.WriteLine($"  {r.Problem}");
                Console.WriteLine($"    input {FuzzRunner.Show(r)}");
                if (outDir is not null) Save(outDir, $"{result.Target}-{i + 1}", r);
            }
            failed |= result.Unexpected > 0;
        }
        return failed ? 1 : 0;
    }

    private static void Save(string folder, string name, FuzzRunner.Reproducer r)
    {
        Directory.CreateDirectory(folder);
        // Text is saved as UTF-16 so lone surrogates survive; bytes as they are.
        var path = Path.Combine(folder, name + (r.Bytes is null ? ".utf16" : ".bin"));
        File.WriteAllBytes(path, r.Bytes ?? Encoding.Unicode.GetBytes(r.Text!));
    }
}
