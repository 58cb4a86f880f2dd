// The log sink that appends to a log file, each entry with a UTC time stamp.
namespace Knotwork.Engine;

/// <summary>
/// Appends every entry, with a UTC time stamp, to a log file (its folder is created).
/// A write that fails closes the file, so buffered text cannot pile up; the next write
/// opens it again.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private StreamWriter? writer;

    public FileLogSink(string path)
    {
        Path = path;
        writer = Open(path);
    }

    public string Path { get; }

    public void Write(in LogEntry entry)
    {
        writer ??= Open(Path);
        try
        {
            writer.WriteLine($"{DateTime.UtcNow:yyyy-MM-dd HH:mm:ss.fff} {entry.Level.ToString().ToUpperInvariant()} {entry.Message}");
        }
        catch
        {
            Close();
            throw;
        }
    }

    public void Dispose() => Close();

    private void Close()
    {
        var old = writer;
        writer = null;
        try
        {
            old?.Dispose();
        }
        catch
        {
            // Disposing flushes what the failed write left buffered; that text is lost.
        }
    }

    private static StreamWriter Open(string path)
    {
        // A pipe or a device in the log's place is moved aside, never opened: it would block.
        var writer = new StreamWriter(DataFile.OpenAppend(path, out var setAside)) { AutoFlush = true };
        if (setAside is not null)
            writer.WriteLine($"{DateTime.UtcNow:yyyy-MM-dd HH:mm:ss.fff} ERROR '{path}' was not a regular file; moved it to '{setAside}'.");
        return writer;
    }
}
