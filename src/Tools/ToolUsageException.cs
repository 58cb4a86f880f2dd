// A command line that cannot be run; reported with exit code 2.
namespace Knotwork.Tools;

/// <summary>A command line that cannot be run; reported with exit code 2.</summary>
public sealed class ToolUsageException(string message) : Exception(message);
