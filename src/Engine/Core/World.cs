// The engine world: scenes and their objects, the clock, routines, delayed calls
// and the subsystems, driven one frame at a time by a host.
//
// Frame order (Step):
//   1. fixed steps the accumulated time allows (at most five): systems' OnFixedStep
//      (simulation, then contacts), components' FixedUpdate, fixed-step routines
//   2. input: systems' OnInput (UI pointer routing first, then finger events)
//   3. components' Update, in creation order
//   4. routines, delayed calls, then systems' OnFrame (tweens)
//   5. components' LateUpdate
//   6. destroys requested during the frame, then scene unloads; systems' OnEndOfFrame
// Components that have not started yet start before phases 1 and 3.
//
// There is one current world per process (World.Current); HeadlessHost makes a
// fresh one for every test. A worker thread may run a world of its own
// (HeadlessOptions.OwnThread): on that thread World.Current is that world, on
// every other thread it is the process's, so a headless replay on a worker
// never sees the live game's objects, input or systems, nor they its.
namespace Knotwork.Engine;

public sealed partial class World : IDisposable
{
    private static World? current;

    [ThreadStatic]
    private static World? threadWorld;

    static World()
    {
        ProcessState.Register(static () => current = null);
    }

    /// <summary>The world game code talks to. Created on first use when no host made one.</summary>
    public static World Current
    {
        get => threadWorld ?? (current ??= new World());
        set
        {
            if (threadWorld is not null) throw new InvalidOperationException(
                "This thread runs a world of its own; dispose of its host before making another world current here.");
            current = value;
        }
    }

    /// <summary>True when a world exists (used by code that must not create one as a side effect).</summary>
    public static bool HasCurrent => threadWorld is not null || current is not null;

    /// <summary>The world this thread runs on its own, apart from the process's; none on every other thread.</summary>
    public static World? OwnWorldOfThisThread => threadWorld;

    /// <summary>The thread that owns this world, for a world bound to one; none for the process's worlds.</summary>
    public Thread? OwnerThread { get; private set; }

    /// <summary>
    /// Makes this world the current one of the calling thread only, until it is disposed; it may then be
    /// stepped on this thread alone. Other threads keep seeing the process's world.
    /// </summary>
    public void BindToThisThread()
    {
        if (threadWorld is not null) throw new InvalidOperationException("This thread already runs a world of its own; dispose of it first.");
        if (OwnerThread is not null) throw new InvalidOperationException($"This world already belongs to thread '{OwnerThread.Name ?? OwnerThread.ManagedThreadId.ToString(System.Globalization.CultureInfo.InvariantCulture)}'.");
        OwnerThread = Thread.CurrentThread;
        threadWorld = this;
        Screen.UseDefaultsOnThisThread();
    }

    /// <summary>
    /// The current world for a query that means nothing without one (a ray cast, a finger's ray):
    /// throws, saying what to set up, instead of answering from an empty world made on the spot.
    /// </summary>
    internal static World RequireCurrent(string query) => threadWorld ?? current ?? throw new InvalidOperationException(
        $"{query} needs a world with a scene, and there is none: start a HeadlessHost (or create a World and set World.Current) and build the scene first.");

    private readonly List<EngineSystem> systems = new();
    private readonly Dictionary<Type, EngineSystem> systemsByType = new();

    private readonly List<Behaviour> behaviours = new();
    private readonly List<Behaviour> updateHooks = new();
    private readonly List<Behaviour> lateHooks = new();
    private readonly List<Behaviour> fixedHooks = new();
    private readonly List<Behaviour> applicationHooks = new();
    private readonly List<Behaviour> pendingStarts = new();
    private readonly List<EngineObject> destroyQueue = new();
    private readonly List<(Scene Scene, SceneOperation Operation)> unloadQueue = new();
    private readonly List<Scene> scenes = new();
    private readonly Scene persistent = new("DontDestroyOnLoad", persistent: true) { IsLoaded = true };
    private readonly Stack<Scene> buildTargets = new();
    private Scene? activeScene;
    private int creationCounter;
    private bool anyDestroyed;

    public World()
    {
        Clock = new Clock();
        Routines = new RoutineRunner(this);
        Delays = new DelayedCalls(this);
    }

    public Clock Clock { get; }
    public RoutineRunner Routines { get; }
    public DelayedCalls Delays { get; }

    /// <summary>What happens when a component hook throws.</summary>
    public HookErrorMode HookErrors { get; set; } = HookErrorMode.Log;

    /// <summary>Loaded scenes in load order (index 0 first).</summary>
    public IReadOnlyList<Scene> Scenes => scenes;

    /// <summary>The scene of objects kept across scene loads.</summary>
    public Scene PersistentScene => persistent;

    internal List<ISceneBuilder> SceneBuilders { get; } = new();

    /// <summary>Number of live behaviours (all components with hooks).</summary>
    public int BehaviourCount => behaviours.Count;

    /// <summary>The phase the world is in; None between frames.</summary>
    public FramePhase Phase { get; private set; }

    // ----- systems ---------------------------------------------------------

    /// <summary>The world's system of type T, created on first request.</summary>
    public T GetSystem<T>() where T : EngineSystem, new()
    {
        if (systemsByType.TryGetValue(typeof(T), out var existing)) return (T)existing;
        var system = new T { World = this };
        systemsByType[typeof(T)] = system;
        var index = systems.Count;
        while (index > 0 && systems[index - 1].Order > system.Order) index--;
        systems.Insert(index, system);
        system.OnCreated();
        return system;
    }

    /// <summary>The world's system of type T if it was ever requested.</summary>
    public T? FindSystem<T>() where T : EngineSystem =>
        systemsByType.TryGetValue(typeof(T), out var s) ? (T)s : null;

    // ----- the frame -------------------------------------------------------

    /// <summary>Runs one frame of <paramref name="unscaledDelta"/> real seconds, in the documented order.</summary>
    public void Step(float unscaledDelta)
    {
        if (Phase != FramePhase.None) throw new InvalidOperationException("World.Step was called from inside a frame.");
        var own = OwnerThread is not null;
        if (own ? OwnerThread != Thread.CurrentThread : threadWorld is not null)
            throw new InvalidOperationException(own
                ? "World.Step was called from a thread that does not own this world: step a thread-bound world on its own thread."
                : "World.Step of the process's world was called from a thread that runs a world of its own.");
        var previous = current;
        if (!own) current = this;
        try
        {
            var fixedSteps = Clock.BeginFrame(unscaledDelta);

            Phase = FramePhase.Fixed;
            for (var s = 0; s < fixedSteps; s++) RunFixedStep();

            Phase = FramePhase.Input;
            for (var i = 0; i < systems.Count; i++) systems[i].OnInput();

            Phase = FramePhase.Update;
            RunStarts();
            RunHooks(updateHooks, HookKind.Update);

            Phase = FramePhase.Frame;
            Routines.RunFrame();
            Delays.Run();
            var dt = Clock.DeltaTime;
            for (var i = 0; i < systems.Count; i++) systems[i].OnFrame(dt);

            Phase = FramePhase.LateUpdate;
            RunHooks(lateHooks, HookKind.LateUpdate);

            Phase = FramePhase.EndOfFrame;
            ProcessDestroys();
            ProcessUnloads();
            for (var i = 0; i < systems.Count; i++) systems[i].OnEndOfFrame();
        }
        finally
        {
            Phase = FramePhase.None;
            Clock.InFixedStep = false;
            if (!own && previous is not null) current = previous;
        }
    }

    private void RunFixedStep()
    {
        Clock.InFixedStep = true;
        Clock.AdvanceFixedStep();
        RunStarts();
        for (var i = 0; i < systems.Count; i++) systems[i].OnFixedStep(Time.FixedDeltaTime);
        RunHooks(fixedHooks, HookKind.FixedUpdate);
        Routines.RunFixed();
        Clock.InFixedStep = false;
    }

    private enum HookKind { Update, LateUpdate, FixedUpdate }

    private void RunHooks(List<Behaviour> hooks, HookKind kind)
    {
        // Components added during this pass wait for the next one (they have not started).
        // Components destroyed during it (a hook that loads a scene in place of its own)
        // stay in the list, skipped, until the pass is over.
        var count = hooks.Count;
        hookPasses++;
        try
        {
            RunHooks(hooks, kind, count);
        }
        finally
        {
            if (--hookPasses == 0 && hooksToCompact) CompactHooks();
        }
    }

    private void RunHooks(List<Behaviour> hooks, HookKind kind, int count)
    {
        for (var i = 0; i < count; i++)
        {
            var b = hooks[i];
            if (!b.Started || b.IsDestroyed || !b.Enabled || !b.GameObject.ActiveInHierarchy) continue;
            try
            {
                switch (kind)
                {
                    case HookKind.Update: b.Update(); break;
                    case HookKind.LateUpdate: b.LateUpdate(); break;
                    default: b.FixedUpdate(); break;
                }
            }
            catch (Exception e) when (HookErrors == HookErrorMode.Log)
            {
                ReportHookError(b, kind.ToString(), e);
            }
        }
    }

    private void RunStarts()
    {
        // Start may add components; those start in the same pass.
        for (var i = 0; i < pendingStarts.Count; i++)
        {
            var b = pendingStarts[i];
            b.StartQueued = false;
            if (b.Started || b.IsDestroyed || !b.Enabled || !b.GameObject.ActiveInHierarchy) continue;
            b.Started = true;
            Guard(b, static x => x.Start(), "Start");
        }
        pendingStarts.Clear();
    }

    // ----- hook invocation ----------------------------------------------------

    internal void ReportHookError(Behaviour? owner, string hook, Exception e)
    {
        var where = owner is null ? hook : $"{owner.GetType().Name}.{hook} on '{SafeName(owner)}'";
        Log.Error($"Exception in {where}: {e}");
    }

    private static string SafeName(Component c)
    {
        try { return c.Name; } catch (InvalidOperationException) { return "?"; }
    }

    internal void Guard(Behaviour? owner, Action action, string hook = "callback")
    {
        try { action(); }
        catch (Exception e) when (HookErrors == HookErrorMode.Log) { ReportHookError(owner, hook, e); }
    }

    // The lifecycle hooks go through a static lambda, not a method group, so that enabling
    // and disabling objects (a page of tiles shown and hidden) makes no delegate each time.
    internal void Guard(Behaviour owner, Action<Behaviour> hook, string name)
    {
        try { hook(owner); }
        catch (Exception e) when (HookErrors == HookErrorMode.Log) { ReportHookError(owner, name, e); }
    }

    internal bool Guard(Behaviour owner, Func<bool> condition)
    {
        try { return condition(); }
        catch (Exception e) when (HookErrors == HookErrorMode.Log) { ReportHookError(owner, "WaitUntil", e); return false; }
    }

    // ----- application events ------------------------------------------------

    /// <summary>Tells every behaviour that the application was paused (true) or resumed (false).</summary>
    public void SendApplicationPause(bool paused)
    {
        SendApplication(b => b.OnApplicationPause(paused), "OnApplicationPause");
        ApplicationPaused?.Invoke(paused);
    }

    public void SendApplicationFocus(bool focused) => SendApplication(b => b.OnApplicationFocus(focused), "OnApplicationFocus");

    /// <summary>Runs every behaviour's quit hook; the host calls it once before the process exits.</summary>
    public void SendApplicationQuit()
    {
        SendApplication(static b => b.OnApplicationQuit(), "OnApplicationQuit");
        ApplicationQuitting?.Invoke();
    }

    /// <summary>Raised after the behaviours' pause hooks (storage flushes here).</summary>
    public event Action<bool>? ApplicationPaused;

    /// <summary>Raised after the behaviours' quit hooks.</summary>
    public event Action? ApplicationQuitting;

    private void SendApplication(Action<Behaviour> hook, string name)
    {
        var snapshot = applicationHooks.ToArray();
        foreach (var b in snapshot)
        {
            if (b.IsDestroyed || !b.Awoken) continue;
            Guard(b, hook, name);
        }
    }

    public void Dispose()
    {
        if (OwnerThread is not null && OwnerThread != Thread.CurrentThread)
            throw new InvalidOperationException("A thread-bound world is disposed of on the thread that owns it.");
        for (var i = 0; i < systems.Count; i++) systems[i].OnWorldDisposed();
        Routines.Clear();
        Delays.Clear();
        if (current == this) current = null;
        if (threadWorld == this)
        {
            threadWorld = null;
            Screen.ReleaseThisThread();
        }
    }
}
