// A resource file exists but its content cannot be read as what was asked for
// (text that is not UTF-8, JSON that does not parse, a sound file with a broken
// header). The message names the resource path, the file and, for text, the line.
namespace Knotwork.Engine;

public sealed class ResourceFormatException : Exception
{
    public ResourceFormatException(string resourcePath, string filePath, int line, string message, Exception? inner = null)
        : base(message, inner)
    {
        ResourcePath = resourcePath;
        FilePath = filePath;
        Line = line;
    }

    /// <summary>The resource path that was asked for ("Json/level_3").</summary>
    public string ResourcePath { get; }

    /// <summary>The full path of the file that was read.</summary>
    public string FilePath { get; }

    /// <summary>The 1-based line of the fault in a text file; 0 when it has no line (binary files).</summary>
    public int Line { get; }
}
