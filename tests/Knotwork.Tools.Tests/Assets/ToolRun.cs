/*
 * Lets tests call a command in-process and read what it printed, and gives them resource files
 * they may damage. Console.Out and Console.Error belong to the whole process, so two calls of Run
 * at once would mix their output.
 */
using Knotwork.Tools;
using Knotwork.Tools.Assets;

namespace Knotwork.Tools.Tests.Assets;

/// <summary>Runs a tool command with its console output captured.</summary>
internal static class ToolRun
{
    public static (int Code, string Output, string Errors) Run(IToolCommand command, params string[] args)
    {
        var (previousOut, previousError) = (Console.Out, Console.Error);
        using var output = new StringWriter();
        using var errors = new StringWriter();
        Console.SetOut(output);
        Console.SetError(errors);
        try
        {
            // Tuple elements are evaluated left to right, so the command has finished before the
            // writers are read.
            return (command.Run(new ToolArguments(args)), output.ToString(), errors.ToString());
        }
        finally
        {
            // Runs also when the command throws, as it does for a refused manifest; otherwise
            // later output would go to a disposed writer.
            Console.SetOut(previousOut);
            Console.SetError(previousError);
        }
    }

    /// <summary>A temporary copy of the given folders of the repository's resources.</summary>
    public static string CopyResources(params string[] folders)
    {
        var root = Path.Combine(RepositoryPaths.FindRoot(), "resources");
        var copy = Path.Combine(Path.GetTempPath(), "knotwork-gen-test-" + Guid.NewGuid().ToString("N"));
        foreach (var folder in folders)
        {
            var from = Path.Combine(root, folder);
            foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
            {
                // Paths stay relative to the resources root, so the copy keeps its Atlas or Icons
                // level. The caller deletes the copy.
                var to = Path.Combine(copy, Path.GetRelativePath(root, file));
                Directory.CreateDirectory(Path.GetDirectoryName(to)!);
                File.Copy(file, to);
            }
        }
        return copy;
    }
}
