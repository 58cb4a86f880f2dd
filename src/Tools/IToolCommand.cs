// The command seam of the tools: each command is a class found by reflection and chosen by its name.
namespace Knotwork.Tools;

public interface IToolCommand
{
    /// <summary>The word that selects the command on the command line.</summary>
    string Name { get; }

    /// <summary>One line for the help text.</summary>
    string Summary { get; }

    /// <summary>Runs the command; the result is the process exit code.</summary>
    int Run(ToolArguments args);
}
