// A log sink that keeps the last entries in memory, each with its UTC time, so a
// crash report can say what the game was doing just before it stopped.
namespace Knotwork.Engine;

public sealed class RecentLog : ILogSink
{
    private readonly object gate = new();
    private readonly string[] lines;
    private int next;
    private int count;

    public RecentLog(int capacity = 40)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        lines = new string[capacity];
    }

    public void Write(in LogEntry entry)
    {
        var line = $"{DateTime.UtcNow:HH:mm:ss.fff} {entry.Level.ToString().ToUpperInvariant()} {entry.Message}";
        lock (gate)
        {
            lines[next] = line;
            next = (next + 1) % lines.Length;
            count = Math.Min(count + 1, lines.Length);
        }
    }

    /// <summary>The kept lines, oldest first.</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (gate)
            {
                var result = new string[count];
                for (var i = 0; i < count; i++) result[i] = lines[(next - count + i + lines.Length) % lines.Length];
                return result;
            }
        }
    }
}
