// A window-free host for tests and tools. Creating one puts every process-wide
// value back to its first state, makes a fresh world current and captures the
// log. Frames are stepped with a fixed length (1/40 s unless told otherwise), so
// the same inputs give the same results, bit for bit.
//
// With HeadlessOptions.OwnThread the host leaves the process alone instead: its
// world is current on the creating thread only (see World.BindToThisThread), no
// process-wide value is reset or set, and the log capture sees only that thread's
// lines. A worker uses it to play a level beside a running game.
namespace Knotwork.Engine;

public sealed partial class HeadlessHost : IDisposable
{
    public const float DefaultFrameTime = 1f / 40f;

    public HeadlessHost(HeadlessOptions? options = null)
    {
        options ??= new HeadlessOptions();
        Log = new LogCapture();
        FrameTime = options.FrameTime;
        World = new World { HookErrors = options.HookErrors };
        if (options.OwnThread)
        {
            if (options.DataPath is not null || options.ResourcesRoot is not null)
                throw new ArgumentException("A host on its own thread shares the process's data and resource folders: leave DataPath and ResourcesRoot unset.", nameof(options));
            World.BindToThisThread();
            threadLog = new ThreadLogSink(Log, Thread.CurrentThread);
            global::Knotwork.Engine.Log.AddSink(threadLog);
            foreach (var builder in options.SceneBuilders) SceneManager.RegisterBuilder(builder);
            return;
        }

        ProcessState.ResetAll();
        if (options.EchoLogToConsole) global::Knotwork.Engine.Log.SetSinks(Log, new ConsoleLogSink());
        else global::Knotwork.Engine.Log.SetSinks(Log);
        World.Current = World;
        if (options.DataPath is not null) Application.PersistentDataPath = options.DataPath;
        if (options.ResourcesRoot is not null) Resources.Root = options.ResourcesRoot;
        Application.IsPlaying = options.IsPlaying;
        foreach (var builder in options.SceneBuilders) SceneManager.RegisterBuilder(builder);
    }

    private readonly ThreadLogSink? threadLog;

    public World World { get; }

    /// <summary>Every line logged since the host was created.</summary>
    public LogCapture Log { get; }

    /// <summary>Length of one stepped frame in seconds.</summary>
    public float FrameTime { get; set; }

    /// <summary>Runs one frame (of <see cref="FrameTime"/> unless given).</summary>
    public void Step(float? frameTime = null) => World.Step(frameTime ?? FrameTime);

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void StepFrames(int frames)
    {
        for (var i = 0; i < frames; i++) Step();
    }

    /// <summary>Runs whole frames until at least <paramref name="seconds"/> of frame time have passed.</summary>
    public void RunFor(float seconds)
    {
        var frames = (int)Math.Ceiling(seconds / FrameTime - 1e-4);
        StepFrames(frames);
    }

    /// <summary>
    /// Steps frames until <paramref name="condition"/> holds, checking it before the first frame and
    /// after each; false if it still does not hold after <paramref name="timeoutSeconds"/> of frames.
    /// </summary>
    public bool RunUntil(Func<bool> condition, float timeoutSeconds)
    {
        ArgumentNullException.ThrowIfNull(condition);
        if (!(timeoutSeconds >= 0f) || float.IsInfinity(timeoutSeconds))
            throw new ArgumentOutOfRangeException(nameof(timeoutSeconds), timeoutSeconds, "Give a finite time-out of 0 seconds or more.");
        var frames = (int)Math.Ceiling(timeoutSeconds / FrameTime - 1e-4);
        for (var i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>
    /// Steps frames until the world's ropes have come to rest (<see cref="RopeRestSystem"/>), counting only
    /// fixed steps from now on; false if they have not after <paramref name="timeoutSeconds"/> of frames.
    /// </summary>
    public bool RunUntilRopesRest(float timeoutSeconds)
    {
        var rest = World.GetSystem<RopeRestSystem>();
        var mark = rest.StepCount;
        return RunUntil(() => rest.AtRestSince(mark), timeoutSeconds);
    }

    public Scene LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Additive) => SceneManager.LoadScene(name, mode);

    public void Pause(bool paused)
    {
        Application.IsPaused = paused;
        World.SendApplicationPause(paused);
    }

    public void Focus(bool focused)
    {
        Application.IsFocused = focused;
        World.SendApplicationFocus(focused);
    }

    public void Quit() => World.SendApplicationQuit();

    public void Dispose()
    {
        World.Dispose();
        if (threadLog is not null) global::Knotwork.Engine.Log.RemoveSink(threadLog);
        else global::Knotwork.Engine.Log.SetSinks(new ConsoleLogSink());
    }
}
