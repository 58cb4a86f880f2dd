// Hints on request. The main thread only takes a snapshot of the level's state (see
// HintTracker) and posts a job; a worker thread computes the answer (HintSearch) and
// hands it back through MainThreadDispatcher, so a request never holds up a frame.
//
// One search runs at a time. A request for the state a job is already computing for
// joins it (one search, every caller answered); a request for a newer state waits as
// the one pending job, replacing an older pending one. An answer is delivered only if
// its level is still live and no set-down has happened since it was asked for;
// otherwise it is dropped and its callers hear nothing (the level moved on or was
// restarted or left). Answers go to callers on the main thread, in request order.
//
// BuyHint is the hint button's whole job: it refuses without enough coins, and
// charges the price and shows the move (HintDisplay) only when a move arrives.
using Knotwork.Engine;
using Modules.Patterns;

namespace Runtime;

public sealed class HintService : Singleton<HintService>
{
    private sealed class Job(HintTracker tracker, HintSnapshot snapshot)
    {
        public readonly HintTracker Tracker = tracker;
        public readonly HintSnapshot Snapshot = snapshot;
        public readonly List<Action<HintAnswer>> Callers = new();
        public bool Paid;
        public Task Work = Task.CompletedTask;

        public bool IsFor(HintTracker tracker, int version) => ReferenceEquals(Tracker, tracker) && Snapshot.Version == version;

        public bool IsCurrent => Tracker.IsLive && Tracker.Version == Snapshot.Version;
    }

    // Main thread only: the worker touches nothing but its job's snapshot and the dispatcher.
    private Job? running;
    private Job? pending;

    /// <summary>True while a search runs or waits.</summary>
    public bool Busy => running is not null || pending is not null;

    /// <summary>
    /// Finishes when the running search has handed its answer to the dispatcher (the answer itself
    /// arrives in the next frame); for tests and tools that must not step frames while waiting.
    /// </summary>
    public Task Searching => running?.Work ?? Task.CompletedTask;

    /// <summary>
    /// Computes the next move of a shortest solution from <paramref name="control"/>'s level as it
    /// stands, and calls <paramref name="callback"/> with it on the main thread (not at all if the
    /// level moves on first). Main thread only; needs a MainThreadDispatcher in the loaded scenes.
    /// </summary>
    public void RequestHint(PuzzleControl control, Action<HintAnswer> callback) => Request(control, callback, paid: false);

    /// <summary>
    /// The hint button: without enough coins <paramref name="callback"/> hears at once why not;
    /// otherwise the hint is computed and, when it is a move, its price is spent and the move shown.
    /// A move bought for the state the level is still in is shown again for free; other answers cost nothing.
    /// </summary>
    public void BuyHint(PuzzleControl control, Action<HintAnswer> callback)
    {
        ArgumentNullException.ThrowIfNull(control);
        ArgumentNullException.ThrowIfNull(callback);
        var tracker = HintTracker.For(control);
        var display = control.GetComponent<HintDisplay>();
        if (display is { Last: { } bought } && display.LastVersion == tracker.Version)
        {
            display.Show(bought, tracker.Version);
            callback(bought);
            return;
        }
        if (!HintPrice.CanAfford(out var reason))
        {
            callback(HintAnswer.Refused(reason));
            return;
        }
        Request(control, callback, paid: true);
    }

    /// <summary>The puzzle controller of the level being played: in a loaded scene that is not on its way out.</summary>
    public static PuzzleControl? FindLiveControl()
    {
        for (var i = 0; i < SceneManager.SceneCount; i++)
        {
            var scene = SceneManager.GetSceneAt(i);
            if (!scene.IsLoaded || scene.IsUnloading) continue;
            foreach (var root in scene.RootObjects)
                if (root.GetComponentInChildren<PuzzleControl>() is { IsDestroyed: false } control) return control;
        }
        return null;
    }

    private void Request(PuzzleControl control, Action<HintAnswer> callback, bool paid)
    {
        ArgumentNullException.ThrowIfNull(control);
        ArgumentNullException.ThrowIfNull(callback);
        var tracker = HintTracker.For(control);
        var dispatcher = MainThreadDispatcher.Instance;
        var job = running is { } r && r.IsFor(tracker, tracker.Version) ? r
            : pending is { } p && p.IsFor(tracker, tracker.Version) ? p
            : null;
        if (job is null)
        {
            job = new Job(tracker, tracker.Snapshot());
            if (running is null) Start(job, dispatcher);
            else pending = job;
        }
        job.Callers.Add(callback);
        job.Paid |= paid;
    }

    private void Start(Job job, MainThreadDispatcher dispatcher)
    {
        running = job;
        job.Work = Task.Run(() =>
        {
            HintAnswer answer;
            HintLevel? level = null;
            Exception? failure = null;
            try
            {
                (answer, level) = HintSearch.Answer(job.Snapshot);
            }
            catch (Exception e)
            {
                answer = HintAnswer.Unavailable;
                failure = e;
            }
            dispatcher.Enqueue(() => Finish(job, answer, level, failure, dispatcher));
        });
    }

    private void Finish(Job job, HintAnswer answer, HintLevel? level, Exception? failure, MainThreadDispatcher dispatcher)
    {
        if (failure is not null) Log.Error($"The hint search failed: {failure}");
        if (level is not null && EngineObject.IsAlive(job.Tracker)) job.Tracker.Keep(level);
        if (ReferenceEquals(running, job)) running = null;
        if (running is null && pending is { } next)
        {
            pending = null;
            if (next.IsCurrent) Start(next, EngineObject.IsAlive(dispatcher) ? dispatcher : MainThreadDispatcher.Instance);
        }
        if (!job.IsCurrent) return;
        if (answer.Kind == HintKind.Move && job.Paid) answer = Show(job, answer);
        foreach (var caller in job.Callers) caller(answer);
    }

    private static HintAnswer Show(Job job, HintAnswer answer)
    {
        if (!HintPrice.TryBuyHint(out var reason)) return HintAnswer.Refused(reason);
        HintDisplay.For(job.Tracker.Control).Show(answer, job.Snapshot.Version);
        return answer;
    }
}
