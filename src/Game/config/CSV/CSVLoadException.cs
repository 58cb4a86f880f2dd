// A table that cannot be loaded: the resource is missing, the text is malformed or a
// field does not convert. The message names the resource and, where there is one,
// the 1-based line of the text.
namespace Modules.CSV;

public sealed class CSVLoadException : Exception
{
    public CSVLoadException(string resource, int line, string message, Exception? inner = null)
        : base(message, inner)
    {
        Resource = resource;
        Line = line;
    }

    /// <summary>The resource path or name of the table ("CSV/level").</summary>
    public string Resource { get; }

    /// <summary>The 1-based line of the fault in the table text; 0 when the fault has no line.</summary>
    public int Line { get; }
}
