// A log file of JSON lines in the user data folder: each Append writes one
// compact JSON object and a line feed, so a person (or a test) can read what the
// game reported to an outside service. Append only builds the line (the file's path
// is fixed then) and queues it; one pool thread at a time writes the queue, in the
// order of the Appends, so a frame that reports an event never waits for the disk.
// ReadAll, WaitForWrites and WaitForAll (called on pause, quit, world teardown, a
// fresh process state and process exit) wait for the lines already queued.
// Safe from any thread; a file that cannot be written logs one warning naming it
// (once per path), and the game carries on without it.
using System.Text;
using System.Text.Json;

namespace Knotwork.Engine;

public sealed class JsonLinesFile
{
    /// <summary>How long the waits at pause, quit and exit give the queued lines.</summary>
    public static readonly TimeSpan DefaultWaitTimeout = TimeSpan.FromSeconds(5);

    private static readonly object RegistryGate = new();
    private static readonly List<JsonLinesFile> All = new();

    static JsonLinesFile()
    {
        ProcessState.Register(static () => WaitForAll());
        AppDomain.CurrentDomain.ProcessExit += static (_, _) => WaitForAll();
    }

    private readonly object gate = new();
    private readonly Queue<(string Path, byte[] Line)> queue = new();
    private bool running;
    private string? warnedPath;

    /// <param name="fileName">File name inside <see cref="Application.PersistentDataPath"/>, e.g. "analytics.jsonl".</param>
    public JsonLinesFile(string fileName)
    {
        if (string.IsNullOrWhiteSpace(fileName) || Path.GetFileName(fileName) != fileName)
            throw new ArgumentException($"'{fileName}' is not a plain file name; give a name without folders.", nameof(fileName));
        FileName = fileName;
        lock (RegistryGate) All.Add(this);
    }

    public string FileName { get; }

    /// <summary>The most that <see cref="ReadAll"/> reads.</summary>
    public const int MaxReadBytes = 64 * 1024 * 1024;

    /// <summary>The file's full path in the current user data folder.</summary>
    public string FullPath => Path.Combine(Application.PersistentDataPath, FileName);

    /// <summary>Called on the writer's thread before each batch of lines (tests hold the writer here).</summary>
    internal Action? BeforeWrite { get; set; }

    /// <summary>Queues one JSON object whose members <paramref name="writeMembers"/> writes; the line reaches the file shortly after.</summary>
    public void Append(Action<Utf8JsonWriter> writeMembers)
    {
        ArgumentNullException.ThrowIfNull(writeMembers);
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writeMembers(writer);
            writer.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        var line = buffer.ToArray();
        var path = FullPath;
        bool start;
        lock (gate)
        {
            queue.Enqueue((path, line));
            start = !running;
            running = true;
        }
        if (start) ThreadPool.UnsafeQueueUserWorkItem(static f => f.Drain(), this, preferLocal: false);
    }

    /// <summary>Blocks until every queued line is written (or dropped); false if <paramref name="timeout"/> (default 5 s) passed first.</summary>
    public bool WaitForWrites(TimeSpan? timeout = null)
    {
        var deadline = Environment.TickCount64 + (long)(timeout ?? DefaultWaitTimeout).TotalMilliseconds;
        lock (gate)
        {
            while (running)
            {
                var left = deadline - Environment.TickCount64;
                if (left <= 0 || !Monitor.Wait(gate, TimeSpan.FromMilliseconds(left))) return !running;
            }
            return true;
        }
    }

    /// <summary>Waits for the queued lines of every file; false if some did not reach their file in time.</summary>
    public static bool WaitForAll(TimeSpan? timeout = null)
    {
        JsonLinesFile[] files;
        lock (RegistryGate) files = All.ToArray();
        var done = true;
        foreach (var file in files) done &= file.WaitForWrites(timeout);
        return done;
    }

    /// <summary>Every line of the file as parsed JSON, oldest first; empty when there is no file. Waits for the queued lines first.</summary>
    public IReadOnlyList<JsonElement> ReadAll()
    {
        WaitForWrites();
        var path = FullPath;
        lock (gate)
        {
            var read = DataFile.Read(path, MaxReadBytes);
            if (read.Status == DataFileReadStatus.Missing) return Array.Empty<JsonElement>();
            if (!read.Succeeded) throw new IOException($"'{path}' cannot be read: {read.Problem}.");
            var lines = Encoding.UTF8.GetString(read.Bytes).Split('\n');
            var result = new List<JsonElement>(lines.Length);
            foreach (var line in lines)
            {
                if (line.Length == 0) continue;
                using var doc = JsonDocument.Parse(line);
                result.Add(doc.RootElement.Clone());
            }
            return result;
        }
    }

    /// <summary>The current UTC time in the round-trip form used by every line ("2026-12-25T06:00:00.0000000Z").</summary>
    public static string UtcNowText() => DateTime.UtcNow.ToString("O", System.Globalization.CultureInfo.InvariantCulture);

    // Writes the queue in order, each run of lines for one path with one open of the file.
    private void Drain()
    {
        var batch = new List<(string Path, byte[] Line)>();
        while (true)
        {
            lock (gate)
            {
                if (queue.Count == 0)
                {
                    running = false;
                    Monitor.PulseAll(gate);
                    return;
                }
                batch.Clear();
                while (queue.Count > 0) batch.Add(queue.Dequeue());
            }
            try
            {
                BeforeWrite?.Invoke();
            }
            catch
            {
                // A test hook must not stop the writer.
            }
            for (var i = 0; i < batch.Count;)
            {
                var path = batch[i].Path;
                var end = i;
                while (end < batch.Count && batch[end].Path == path) end++;
                Write(path, batch, i, end);
                i = end;
            }
        }
    }

    private void Write(string path, List<(string Path, byte[] Line)> batch, int from, int to)
    {
        try
        {
            // A pipe in the file's place is moved aside, never opened: the open would block the writer for good.
            string? setAside;
            using (var file = DataFile.OpenAppend(path, out setAside))
                for (var i = from; i < to; i++) file.Write(batch[i].Line);
            if (setAside is not null) Warn($"'{path}' was not a regular file; moved it to '{setAside}'.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (warnedPath == path) return;
            warnedPath = path;
            Warn($"'{path}' cannot be written ({e.Message}); its entries are dropped.");
        }
    }

    private static void Warn(string message)
    {
        try
        {
            Log.Warning(message);
        }
        catch
        {
            // A failing log sink must not stop the writer.
        }
    }
}
