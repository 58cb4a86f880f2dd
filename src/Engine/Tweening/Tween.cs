// The base of every tween: a play head that runs through one pass of Duration
// seconds, repeated for its loops, after an optional start delay. Subclasses say
// what a pass does (ValueTween writes a value, Sequence drives a timeline).
//
// Life: Waiting (created, or inside a sequence that has not reached it) ->
// Playing -> Complete, or Killed at any point. Start values are captured once, on
// the first move from Waiting to Playing; later passes reuse them.
namespace Knotwork.Engine;

public abstract class Tween
{
    /// <summary>Times closer than this (seconds) count as equal, so summed float frames land on exact ends.</summary>
    internal const double Epsilon = 1e-5;

    private enum State { Waiting, Playing, Complete, Killed }

    private readonly TweenSystem system;
    private Action? onComplete;
    private Action? onUpdate;
    private State state;
    private double duration;
    private int loops = 1;
    private float delay;
    private double delayLeft;
    private double passPosition;
    private double elapsed;
    private int completedLoops;
    private bool started;
    private bool advancing;
    private bool completeRequested;

    private protected Tween(float duration)
    {
        this.duration = CheckTime(duration, nameof(duration));
        system = World.Current.GetSystem<TweenSystem>();
        system.Schedule(this);
    }

    /// <summary>Length of one pass in seconds (delay and loops excluded).</summary>
    public float Duration => (float)duration;

    /// <summary>Seconds played so far over all passes, delay excluded.</summary>
    public float Elapsed => (float)elapsed;

    /// <summary>Seconds waited before the first pass starts.</summary>
    public float Delay => delay;

    /// <summary>Number of passes: 1 plays once, -1 repeats until killed.</summary>
    public int Loops => loops;

    public LoopType LoopType { get; private set; }

    public int CompletedLoops => completedLoops;

    public Ease Ease { get; private set; }

    public object? Target { get; private set; }

    /// <summary>Advances by real frame time, so it plays on while the time scale is 0 (a paused game's own menus).</summary>
    public bool IgnoresTimeScale { get; private set; }

    /// <summary>True until the tween completes or is killed (also before its first frame).</summary>
    public bool IsActive => state is State.Waiting or State.Playing;

    public bool IsComplete => state == State.Complete;

    /// <summary>True once start values were captured (the tween reached its first played moment).</summary>
    public bool IsStarted => started;

    /// <summary>The sequence this tween belongs to, if any; such a tween is driven only by it.</summary>
    public Sequence? Parent { get; private set; }

    // ----- system bookkeeping -------------------------------------------------

    /// <summary>Created inside a frame before the tweens advanced: its first advance covers no time.</summary>
    internal bool SkipFirstDelta;

    /// <summary>In the system's running list.</summary>
    internal bool Scheduled;

    internal TweenSystem System => system;

    /// <summary>Total seconds on a parent's timeline: delay plus every pass.</summary>
    internal double TotalDuration => delay + duration * loops;

    // ----- settings (see TweenOptions for the fluent forms) ----------------------

    internal void SetEaseCore(Ease ease)
    {
        if (this is Sequence) throw new InvalidOperationException("A sequence's timeline is linear; set the ease on the tweens it holds.");
        if (!Enum.IsDefined(ease)) throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown ease.");
        Ease = ease;
    }

    internal void SetLoopsCore(int count, LoopType type)
    {
        RequireOwnTiming("loops");
        if (count == 0 || count < -1) throw new ArgumentOutOfRangeException(nameof(count), count, "Loops must be -1 (endless) or at least 1.");
        if (type == LoopType.Yoyo && this is Sequence) throw new ArgumentException("Sequences loop in restart mode only.", nameof(type));
        if (!Enum.IsDefined(type)) throw new ArgumentOutOfRangeException(nameof(type), type, "Unknown loop type.");
        loops = count;
        LoopType = type;
    }

    internal void SetDelayCore(float seconds)
    {
        RequireOwnTiming("delay");
        if (started) throw new InvalidOperationException("A delay can only be set before the tween starts.");
        delay = CheckTime(seconds, nameof(seconds));
        delayLeft = delay;
    }

    internal void SetTargetCore(object? target) => Target = target;

    internal void SetIgnoreTimeScaleCore(bool ignore) => IgnoresTimeScale = ignore;

    internal void SetOnComplete(Action? action) => onComplete = action;

    internal void SetOnUpdate(Action? action) => onUpdate = action;

    private void RequireOwnTiming(string what)
    {
        if (Parent is not null) throw new InvalidOperationException($"Set the {what} of a tween before adding it to a sequence: its place on the timeline is fixed.");
    }

    private protected static float CheckTime(float seconds, string name)
    {
        if (!(seconds >= 0f) || float.IsInfinity(seconds)) throw new ArgumentOutOfRangeException(name, seconds, "A time must be a finite number of seconds, 0 or more.");
        return seconds;
    }

    private protected void SetDuration(double seconds) => duration = seconds;

    // ----- control ------------------------------------------------------------

    /// <summary>
    /// Stops the tween. Without <paramref name="complete"/> the values stay where they
    /// are and no completion runs; with it the tween jumps to its end (running the
    /// callbacks it passes on the way, in order) and completes. Safe inside callbacks.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (Parent is not null) throw new InvalidOperationException("This tween belongs to a sequence; kill the sequence instead.");
        if (!IsActive) return;
        if (!complete)
        {
            MarkKilled();
            return;
        }
        completeRequested = true;
        // Inside its own callback the running advance sees the request and finishes the pass.
        if (!advancing) Advance(0);
    }

    /// <summary>Jumps to the end and completes; the same as Kill(true).</summary>
    public void Complete() => Kill(complete: true);

    internal void MarkKilled()
    {
        if (!IsActive) return;
        state = State.Killed;
        OnKilled();
    }

    internal void AttachTo(Sequence parent)
    {
        if (Parent is not null) throw new InvalidOperationException("This tween already belongs to a sequence.");
        if (!IsActive) throw new InvalidOperationException("A completed or killed tween cannot be added to a sequence.");
        if (started || Scheduled) throw new InvalidOperationException("A tween that has started playing on its own cannot be added to a sequence; add it in the frame it is created.");
        if (loops < 0) throw new ArgumentException("A tween with endless loops cannot be part of a sequence: the sequence would never reach its end.");
        Parent = parent;
        delayLeft = 0; // the parent places the tween after its delay
    }

    /// <summary>True when the tween writes to an engine object that has been destroyed.</summary>
    internal virtual bool HasDestroyedTarget() => Target is EngineObject { IsDestroyed: true };

    // ----- the play head --------------------------------------------------------

    /// <summary>Moves the play head forward by <paramref name="dt"/> seconds.</summary>
    internal void Advance(double dt)
    {
        if (!IsActive) return;
        advancing = true;
        try
        {
            Run(dt);
        }
        finally
        {
            advancing = false;
        }
    }

    private void Run(double dt)
    {
        if (state == State.Waiting)
        {
            if (delayLeft > 0 && !completeRequested)
            {
                if (dt < delayLeft - Epsilon)
                {
                    delayLeft -= dt;
                    return;
                }
                dt = Math.Max(0, dt - delayLeft);
            }
            delayLeft = 0;
            state = State.Playing;
            if (!started)
            {
                started = true;
                CaptureStart();
            }
        }

        while (true)
        {
            var remaining = duration - passPosition;
            if (!completeRequested && dt < remaining - Epsilon)
            {
                passPosition += dt;
                elapsed += dt;
                PlayTo(passPosition, atEnd: false);
                if (state != State.Playing) return;
                if (!completeRequested)
                {
                    Fire(onUpdate, "OnUpdate");
                    if (state != State.Playing || !completeRequested) return;
                }
                continue; // a callback asked to finish: do it now, in this frame
            }

            var step = Math.Max(0, remaining);
            elapsed += step;
            dt = Math.Max(0, dt - step);
            passPosition = duration;
            PlayTo(duration, atEnd: true);
            if (state != State.Playing) return;
            completedLoops++;
            Fire(onUpdate, "OnUpdate");
            if (state != State.Playing) return;

            if (completeRequested || (loops > 0 && completedLoops >= loops))
            {
                state = State.Complete;
                Fire(onComplete, "OnComplete");
                return;
            }

            passPosition = 0;
            RestartPass();
            if (state != State.Playing) return;
            // An endless pass of no length plays once per frame rather than forever.
            if (duration <= Epsilon && loops < 0) return;
        }
    }

    /// <summary>Puts a finished tween inside a looping sequence back to its start, keeping its captured start values.</summary>
    internal void ResetForReplay()
    {
        if (state == State.Killed) return;
        if (started) RewindValues();
        state = State.Waiting;
        passPosition = 0;
        elapsed = 0;
        completedLoops = 0;
    }

    /// <summary>True while the current pass runs backwards (odd passes of a yoyo loop).</summary>
    private protected bool Backwards => LoopType == LoopType.Yoyo && (completedLoops & 1) == 1;

    /// <summary>Linear fraction of the current pass, 0..1.</summary>
    private protected float PassFraction(double position) => duration <= 0 ? 1f : (float)Math.Clamp(position / duration, 0, 1);

    private protected void Fire(Action? action, string what)
    {
        if (action is not null) system.World.Guard(null, action, what);
    }

    /// <summary>Reads the values the tween starts from; called once, when it first plays.</summary>
    private protected abstract void CaptureStart();

    /// <summary>Shows the pass at <paramref name="position"/> seconds; at the end, the exact end values.</summary>
    private protected abstract void PlayTo(double position, bool atEnd);

    /// <summary>Prepares the next pass of a loop.</summary>
    private protected virtual void RestartPass() { }

    /// <summary>Writes the captured start values back (a looping parent replays this tween).</summary>
    private protected abstract void RewindValues();

    private protected virtual void OnKilled() { }
}
