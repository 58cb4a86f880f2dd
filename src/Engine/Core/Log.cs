// The engine log: information, warnings and errors, sent to every installed sink
// (the console, a log file in the user data folder, a test capture). Safe to call
// from any thread; sinks are called under one lock, in the order logged.
//
// Logging never throws. A sink that fails (full disk, read-only folder, removed
// file) is reported once on standard error and then skipped; it is tried again at
// most once a second, and the first write that succeeds is reported too. Entries
// logged while a sink is skipped do not reach it.
namespace Knotwork.Engine;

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

    /// <summary>The sinks of a running game: the console and knotwork.log in <paramref name="dataFolder"/> (the user data folder).</summary>
    public static FileLogSink? InstallDefaultSinks(string dataFolder)
    {
        FileLogSink? file = null;
        try
        {
            file = new FileLogSink(System.IO.Path.Combine(dataFolder, "knotwork.log"));
            SetSinks(new ConsoleLogSink(), file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SetSinks(new ConsoleLogSink());
            Warning($"The log file cannot be opened in {dataFolder}: {e.Message}");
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
