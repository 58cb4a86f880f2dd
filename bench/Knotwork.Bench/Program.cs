// Benchmark harness: `dotnet run -c Release --project bench/Knotwork.Bench -- <suite> [<suite> ...]`
// (or `all`). Each suite prints one line per figure: `suite.figure value unit`.
using System.Reflection;
using Knotwork.Bench;

var suites = typeof(IBenchSuite).Assembly.GetTypes()
    .Where(t => typeof(IBenchSuite).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
    .Select(t => (IBenchSuite)Activator.CreateInstance(t)!)
    .OrderBy(s => s.Name, StringComparer.Ordinal)
    .ToDictionary(s => s.Name, StringComparer.Ordinal);

if (args.Length == 0 || args.Contains("--help"))
{
    Console.WriteLine("usage: Knotwork.Bench <suite>... | all");
    Console.WriteLine("suites: " + string.Join(", ", suites.Keys));
    return args.Length == 0 ? 1 : 0;
}

#if DEBUG
Console.Error.WriteLine("warning: debug build; run with -c Release for real figures");
#endif

var chosen = args.Contains("all") ? suites.Keys.ToList() : args.ToList();
foreach (var name in chosen)
{
    if (!suites.TryGetValue(name, out var suite))
    {
        Console.Error.WriteLine($"unknown suite '{name}'; suites: {string.Join(", ", suites.Keys)}");
        return 2;
    }
    suite.Run(new BenchReporter(name));
}
return 0;
