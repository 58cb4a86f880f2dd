// Benchmark harness: `dotnet run -c Release --project bench/Knotwork.Bench -- <suite> [<suite> ...]`
// (or `all`). Each suite prints one line per figure: `suite.figure value unit`. With `--smoke`
// every suite (or each one named) runs a few iterations only: a check that none has rotted, for
// CI, whose figures mean nothing. A suite that throws or prints no figure is reported and the
// rest still run; the exit code is then 1 (2 for an unknown suite name).
using System.Diagnostics;
using Knotwork.Bench;

var suites = typeof(IBenchSuite).Assembly.GetTypes()
    .Where(t => typeof(IBenchSuite).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
    .Select(t => (IBenchSuite)Activator.CreateInstance(t)!)
    .OrderBy(s => s.Name, StringComparer.Ordinal)
    .ToDictionary(s => s.Name, StringComparer.Ordinal);

Bench.Smoke = args.Contains("--smoke");
var names = args.Where(a => a != "--smoke").ToList();
if ((names.Count == 0 && !Bench.Smoke) || args.Contains("--help"))
{
    Console.WriteLine("usage: Knotwork.Bench [--smoke] <suite>... | all");
    Console.WriteLine("  --smoke  every suite (or those named), a few iterations each: proves they run, figures mean nothing");
    Console.WriteLine("suites: " + string.Join(", ", suites.Keys));
    return args.Contains("--help") ? 0 : 1;
}

#if DEBUG
Console.Error.WriteLine("warning: debug build; run with -c Release for real figures");
#endif

var chosen = names.Count == 0 || names.Contains("all") ? suites.Keys.ToList() : names;
if (chosen.FirstOrDefault(n => !suites.ContainsKey(n)) is { } unknown)
{
    Console.Error.WriteLine($"unknown suite '{unknown}'; suites: {string.Join(", ", suites.Keys)}");
    return 2;
}

var failed = new List<string>();
foreach (var name in chosen)
{
    var report = new BenchReporter(name);
    var clock = Stopwatch.StartNew();
    try
    {
        suites[name].Run(report);
    }
    catch (Exception e)
    {
        Console.Error.WriteLine($"{name}: failed: {e}");
        failed.Add(name);
        continue;
    }
    if (report.Figures == 0 || report.NonFinite.Count > 0)
    {
        Console.Error.WriteLine(report.Figures == 0 ? $"{name}: printed no figures" : $"{name}: figures that are no number: {string.Join(", ", report.NonFinite)}");
        failed.Add(name);
    }
    else if (Bench.Smoke)
    {
        Console.WriteLine(FormattableString.Invariant($"# smoke {name}: {report.Figures} figures in {clock.Elapsed.TotalSeconds:0.0} s"));
    }
}
if (failed.Count == 0) return 0;
Console.Error.WriteLine($"failed suites: {string.Join(", ", failed)}");
return 1;
