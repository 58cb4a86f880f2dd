// Runs work handed over from any thread on the engine's main thread.
//
// Enqueue and EnqueueAsync may be called from any thread; they append to one
// class-wide queue under a lock on the queue itself. Every frame the dispatcher
// drains the queue under the same lock, so work enqueued from another thread
// during a drain waits for the lock and runs in the next frame, while work
// enqueued by the drained actions themselves runs in the same loop. Each entry
// is a routine started on the dispatcher that drains it (work enqueued through a
// dispatcher that was destroyed meanwhile runs on its successor), so handed-over
// work may span frames.
using System.Collections;
using Knotwork.Engine;

public sealed class MainThreadDispatcher : Behaviour
{
    public const string MissingError =
        "No MainThreadDispatcher exists in the loaded scenes. Add a MainThreadDispatcher component to an object of the start scene before using it.";

    private static readonly Queue<IEnumerator> _executionQueue = new();
    private static volatile MainThreadDispatcher? _instance;

    static MainThreadDispatcher()
    {
        ProcessState.Register(static () =>
        {
            lock (_executionQueue) _executionQueue.Clear();
            _instance = null;
        });
    }

    /// <summary>The registered dispatcher, or the first one found in the loaded scenes.</summary>
    public static MainThreadDispatcher Instance
    {
        get
        {
            Modules.Patterns.WorkerWorldGuard.Check(typeof(MainThreadDispatcher));
            var current = _instance;
            if (IsAlive(current)) return current!;
            current = FindFirstObjectOfType<MainThreadDispatcher>();
            _instance = current ?? throw new InvalidOperationException(MissingError);
            return current;
        }
    }

    /// <summary>True when a dispatcher has registered itself.</summary>
    public static bool Exists() => IsAlive(_instance);

    /// <summary>
    /// The registered dispatcher, or none. Unlike <see cref="Instance"/> it never searches
    /// the scenes, so any thread may read it.
    /// </summary>
    public static MainThreadDispatcher? Registered
    {
        get
        {
            var current = _instance;
            return IsAlive(current) ? current : null;
        }
    }

    /// <summary>Starts <paramref name="routine"/> on the dispatcher during the next drain on the main thread.</summary>
    public void Enqueue(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        lock (_executionQueue) _executionQueue.Enqueue(routine);
    }

    /// <summary>Calls <paramref name="action"/> during the next drain on the main thread.</summary>
    public void Enqueue(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Enqueue(ActionWrapper(action));
    }

    /// <summary>A routine that calls <paramref name="action"/>, waits one frame and ends.</summary>
    public IEnumerator ActionWrapper(Action action)
    {
        action();
        yield return null;
    }

    /// <summary>
    /// Calls <paramref name="action"/> on the main thread; the task completes with true
    /// once it has run, or fails with the exception it threw.
    /// </summary>
    public Task<bool> EnqueueAsync(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        // Continuations must not run inside the drain, which holds the queue lock.
        var done = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        Enqueue(() =>
        {
            try
            {
                action();
                done.TrySetResult(true);
            }
            catch (Exception e)
            {
                done.TrySetException(e);
            }
        });
        return done.Task;
    }

    protected override void Awake()
    {
        if (IsAlive(_instance)) return;
        _instance = this;
        DontDestroyOnLoad(GameObject);
    }

    protected override void Update()
    {
        // An action that throws leaves the loop (the lock is released) and the
        // rest of the queue waits for the next frame.
        lock (_executionQueue)
        {
            while (_executionQueue.Count > 0) StartRoutine(_executionQueue.Dequeue());
        }
    }

    protected override void OnDestroy()
    {
        // Only the registered dispatcher unregisters; a duplicate going away changes nothing.
        if (ReferenceEquals(_instance, this)) _instance = null;
    }
}
