// Local stand-in for an attribution SDK. Start takes a configuration; tracked
// events are written, with the SDK's ids and their UTC time, as JSON lines to
// attribution.jsonl in the user data folder (buffered events together, at most
// FlushInterval after the first), and the callbacks run on the SDK's worker
// thread. The SDK's own device id is made once per data folder and kept there in
// attribution-device-id; the advertising id is the all-zero id a device reports
// when it has none, unless a host or test sets one.
namespace Knotwork.Engine;

public static class AttributionSdk
{
    public const string FileName = "attribution.jsonl";
    public const string DeviceIdFileName = "attribution-device-id";
    public const string NoAdvertisingId = "00000000-0000-0000-0000-000000000000";

    private static readonly object Gate = new();
    private static readonly JsonLinesFile File = new(FileName);
    private static readonly SdkWorker Worker = new("Attribution SDK");
    private static readonly List<(string Token, string Time)> buffer = new();
    private static AttributionConfig? config;
    private static string? deviceId;
    private static string advertisingId = NoAdvertisingId;

    static AttributionSdk()
    {
        ProcessState.Register(static () =>
        {
            Worker.Reset();
            lock (Gate)
            {
                buffer.Clear();
                config = null;
                deviceId = null;
                advertisingId = NoAdvertisingId;
                FlushInterval = TimeSpan.FromSeconds(1);
            }
        });
    }

    public static JsonLinesFile Events => File;

    /// <summary>Longest time a buffered event waits before it is written.</summary>
    public static TimeSpan FlushInterval { get; set; } = TimeSpan.FromSeconds(1);

    public static bool IsStarted
    {
        get { lock (Gate) return config is not null; }
    }

    /// <summary>The configuration the SDK was started with, or null.</summary>
    public static AttributionConfig? Config
    {
        get { lock (Gate) return config; }
    }

    /// <summary>The advertising id the device reports.</summary>
    public static string AdvertisingId
    {
        get { lock (Gate) return advertisingId; }
        set { lock (Gate) advertisingId = value ?? NoAdvertisingId; }
    }

    /// <summary>The SDK's own id of this device, kept in the user data folder.</summary>
    public static string DeviceId
    {
        get
        {
            lock (Gate) return deviceId ??= LoadOrCreateDeviceId();
        }
    }

    /// <summary>Starts the SDK; a second start is ignored with a warning.</summary>
    public static void Start(AttributionConfig configuration)
    {
        ArgumentNullException.ThrowIfNull(configuration);
        lock (Gate)
        {
            if (config is not null)
            {
                Log.Warning("The attribution SDK is already started; the second start is ignored.");
                return;
            }
            config = configuration;
        }
        Say(configuration, AttributionLogLevel.Info, $"Attribution SDK started ({configuration.Environment}).");
        var changed = configuration.AttributionChanged;
        if (changed is not null) Worker.Post(TimeSpan.Zero, () => changed(new AttributionInfo("Organic", "Organic")));
    }

    /// <summary>
    /// Hands <paramref name="ev"/> to the SDK. False when the SDK is not started: the
    /// event is dropped, as the SDK does before its start.
    /// </summary>
    public static bool TrackEvent(AttributionEvent ev)
    {
        ArgumentNullException.ThrowIfNull(ev);
        AttributionConfig? started;
        var firstInBuffer = false;
        var time = JsonLinesFile.UtcNowText();
        lock (Gate)
        {
            started = config;
            if (started is not null && started.EventBufferingEnabled)
            {
                firstInBuffer = buffer.Count == 0;
                buffer.Add((ev.EventToken, time));
            }
        }
        if (started is null)
        {
            Log.Warning($"The attribution SDK is not started; event '{ev.EventToken}' is dropped.");
            return false;
        }
        if (!started.EventBufferingEnabled) Worker.Post(TimeSpan.Zero, () => Write(started, new[] { (ev.EventToken, time) }, buffered: false));
        else if (firstInBuffer) Worker.Post(FlushInterval, FlushBuffer);
        return true;
    }

    /// <summary>Writes the buffered events now (on the worker thread).</summary>
    public static void Flush() => Worker.Post(TimeSpan.Zero, FlushBuffer);

    /// <summary>Answers the advertising id on the worker thread.</summary>
    public static void GetAdvertisingId(Action<string?> onAnswer)
    {
        ArgumentNullException.ThrowIfNull(onAnswer);
        var id = AdvertisingId;
        Worker.Post(TimeSpan.Zero, () => onAnswer(id));
    }

    /// <summary>Waits until every write and callback due so far is done; false on time-out.</summary>
    public static bool WaitIdle(TimeSpan timeout) => Worker.WaitIdle(timeout);

    private static void FlushBuffer()
    {
        AttributionConfig? started;
        (string, string)[] events;
        lock (Gate)
        {
            started = config;
            events = buffer.ToArray();
            buffer.Clear();
        }
        if (started is null || events.Length == 0) return;
        Write(started, events, buffered: true);
    }

    private static void Write(AttributionConfig started, IReadOnlyList<(string Token, string Time)> events, bool buffered)
    {
        var device = DeviceId;
        var advertising = AdvertisingId;
        foreach (var (token, time) in events)
        {
            File.Append(w =>
            {
                w.WriteString("time_utc", time);
                w.WriteString("event_token", token);
                w.WriteString("environment", started.Environment.ToString().ToLowerInvariant());
                w.WriteString("device_id", device);
                w.WriteString("advertising_id", advertising);
                w.WriteBoolean("buffered", buffered);
            });
            Say(started, AttributionLogLevel.Verbose, $"Attribution event '{token}' sent.");
            started.EventSuccess?.Invoke(new AttributionEventResult(token, "Event tracked"));
        }
    }

    private static void Say(AttributionConfig started, AttributionLogLevel level, string message)
    {
        var threshold = started.EffectiveLogLevel;
        if (threshold == AttributionLogLevel.Suppress || level < threshold) return;
        Log.Info(message);
    }

    private static string LoadOrCreateDeviceId()
    {
        var path = Path.Combine(Application.PersistentDataPath, DeviceIdFileName);
        try
        {
            var read = DataFile.Read(path, DataFile.SmallFileLimit);
            if (read.Succeeded)
            {
                var text = System.Text.Encoding.UTF8.GetString(read.Bytes).Trim();
                if (Guid.TryParse(text, out var stored)) return stored.ToString("D");
            }
            if (read.Status != DataFileReadStatus.Missing)
                Log.Warning($"'{path}' does not hold a device id{(read.Problem is null ? "" : $" ({read.Problem})")}; a new one replaces it.");
            var id = Guid.NewGuid().ToString("D");
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var file = DataFile.Create(path))
                file.Write(System.Text.Encoding.ASCII.GetBytes(id));
            return id;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The attribution device id cannot be kept in '{path}' ({e.Message}); this run uses a new one.");
            return Guid.NewGuid().ToString("D");
        }
    }
}
