// Knotwork's content and quality tools: `dotnet run --project src/Tools -- <command> [options]`.
// Each command is a class implementing IToolCommand, found by reflection.
using Knotwork.Tools;

var commands = typeof(IToolCommand).Assembly.GetTypes()
    .Where(t => typeof(IToolCommand).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
    .Select(t => (IToolCommand)Activator.CreateInstance(t)!)
    .OrderBy(c => c.Name, StringComparer.Ordinal)
    .ToDictionary(c => c.Name, StringComparer.Ordinal);

if (args.Length == 0 || args[0] is "--help" or "-h" or "help")
{
    Console.WriteLine("usage: Knotwork.Tools <command> [options]");
    foreach (var c in commands.Values) Console.WriteLine($"  {c.Name,-14} {c.Summary}");
    return args.Length == 0 ? 2 : 0;
}

if (!commands.TryGetValue(args[0], out var command))
{
    Console.Error.WriteLine($"unknown command '{args[0]}'; commands: {string.Join(", ", commands.Keys)}");
    return 2;
}

try
{
    return command.Run(new ToolArguments(args.Skip(1).ToArray()));
}
catch (ToolUsageException e)
{
    Console.Error.WriteLine($"{command.Name}: {e.Message}");
    return 2;
}
