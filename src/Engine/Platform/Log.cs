// The engine log: information, warnings and errors, sent to every installed sink
// (the console, a log file in the user data folder, a test capture). Safe to call
// from any thread; sinks are called under one lock, in the order logged.
namespace Knotwork.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

public readonly record struct LogEntry(LogLevel Level, string Message)
{
    public override string ToString() => $"{Level}: {Message}";
}

public interface ILogSink
{
    void Write(in LogEntry entry);
}

public static class Log
{
    private static readonly object Gate = new();
    private static ILogSink[] sinks = { new ConsoleLogSink() };

    static Log()
    {
        ProcessState.Register(static () => SetSinks(new ConsoleLogSink()));
    }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message ?? string.Empty);
        lock (Gate)
        {
            foreach (var sink in sinks) sink.Write(entry);
        }
    }

    /// <summary>The sinks of a running game: the console and knotwork.log in the user data folder.</summary>
    public static FileLogSink? InstallDefaultSinks()
    {
        FileLogSink? file = null;
        try
        {
            file = new FileLogSink(System.IO.Path.Combine(Application.PersistentDataPath, "knotwork.log"));
            SetSinks(new ConsoleLogSink(), file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SetSinks(new ConsoleLogSink());
            Warning($"The log file cannot be opened in {Application.PersistentDataPath}: {e.Message}");
        }
        return file;
    }

    /// <summary>Replaces every sink.</summary>
    public static void SetSinks(params ILogSink[] newSinks)
    {
        lock (Gate) sinks = newSinks.ToArray();
    }

    public static void AddSink(ILogSink sink)
    {
        lock (Gate) sinks = sinks.Append(sink).ToArray();
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate) sinks = sinks.Where(s => s != sink).ToArray();
    }
}

/// <summary>Writes information to standard output and warnings and errors to standard error.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(in LogEntry entry)
    {
        if (entry.Level == LogLevel.Info) Console.Out.WriteLine(entry.Message);
        else Console.Error.WriteLine($"{entry.Level}: {entry.Message}");
    }
}

/// <summary>Appends every entry, with a UTC time stamp, to a log file (its folder is created).</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter writer;

    public FileLogSink(string path)
    {
        Path = path;
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
        writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
    }

    public string Path { get; }

    public void Write(in LogEntry entry) =>
        writer.WriteLine($"{DateTime.UtcNow:yyyy-MM-dd HH:mm:ss.fff} {entry.Level.ToString().ToUpperInvariant()} {entry.Message}");

    public void Dispose() => writer.Dispose();
}

/// <summary>Keeps every entry in memory so tests can assert exact logged lines.</summary>
public sealed class LogCapture : ILogSink
{
    private readonly List<LogEntry> entries = new();

    public void Write(in LogEntry entry)
    {
        lock (entries) entries.Add(entry);
    }

    public IReadOnlyList<LogEntry> Entries
    {
        get { lock (entries) return entries.ToArray(); }
    }

    public IEnumerable<string> Messages(LogLevel level) => Entries.Where(e => e.Level == level).Select(e => e.Message);

    public IEnumerable<string> Errors => Messages(LogLevel.Error);
    public IEnumerable<string> Warnings => Messages(LogLevel.Warning);
    public IEnumerable<string> Infos => Messages(LogLevel.Info);

    public bool Contains(LogLevel level, string message) => Entries.Any(e => e.Level == level && e.Message == message);

    public void Clear()
    {
        lock (entries) entries.Clear();
    }
}
