// The engine log: information, warnings and errors, sent to every installed sink
// (the console, a log file in the user data folder, a test capture). Safe to call
// from any thread; sinks are called under one lock, in the order logged.
//
// Logging never throws. A sink that fails (full disk, read-only folder, removed
// file) is reported once on standard error and then skipped; it is tried again at
// most once a second, and the first write that succeeds is reported too. Entries
// logged while a sink is skipped do not reach it.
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

    /// <summary>How long a failed sink is skipped before it is tried again (1 s; tests shorten it).</summary>
    internal static TimeSpan RetryInterval { get; set; } = TimeSpan.FromSeconds(1);

    // Sinks whose last write failed, with the tick count at which to try them again.
    private static readonly Dictionary<ILogSink, long> failing = new(ReferenceEqualityComparer.Instance);

    /// <summary>Where failing and recovering sinks are reported (standard error; tests capture it).</summary>
    internal static Action<string> ReportSinkState { get; set; } = WriteToStandardError;

    static Log()
    {
        ProcessState.Register(static () =>
        {
            SetSinks(new ConsoleLogSink());
            ReportSinkState = WriteToStandardError;
            RetryInterval = TimeSpan.FromSeconds(1);
        });
    }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message ?? string.Empty);
        lock (Gate)
        {
            foreach (var sink in sinks) WriteGuarded(sink, entry);
        }
    }

    private static void WriteGuarded(ILogSink sink, in LogEntry entry)
    {
        var wasFailing = failing.TryGetValue(sink, out var retryAt);
        if (wasFailing && Environment.TickCount64 < retryAt) return;
        try
        {
            sink.Write(entry);
        }
        catch (Exception e)
        {
            failing[sink] = Environment.TickCount64 + (long)RetryInterval.TotalMilliseconds;
            if (!wasFailing) Report($"The log cannot write to {Describe(sink)} ({e.GetType().Name}: {e.Message}); it skips that sink until a write succeeds.");
            return;
        }
        if (wasFailing)
        {
            failing.Remove(sink);
            Report($"The log writes to {Describe(sink)} again.");
        }
    }

    private static string Describe(ILogSink sink) => sink is FileLogSink file ? $"'{file.Path}'" : sink.GetType().Name;

    private static void Report(string message)
    {
        try
        {
            ReportSinkState(message);
        }
        catch
        {
            // Nowhere left to say it; the game goes on.
        }
    }

    private static void WriteToStandardError(string message) => Console.Error.WriteLine("Warning: " + message);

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
        lock (Gate)
        {
            sinks = newSinks.ToArray();
            failing.Clear();
        }
    }

    public static void AddSink(ILogSink sink)
    {
        lock (Gate) sinks = sinks.Append(sink).ToArray();
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate)
        {
            sinks = sinks.Where(s => s != sink).ToArray();
            failing.Remove(sink);
        }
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
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
        return new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
    }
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
