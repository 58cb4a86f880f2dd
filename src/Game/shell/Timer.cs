// A scene component that counts time on the engine's fixed step and fires an
// interval callback on each tick and a completion callback on the final one.
//
// A tick needs at least _Delay accumulated since the last reset and at least
// _Interval since the previous tick (the delay and the first interval overlap).
// At most one tick fires per fixed step; DeltaTime is the real time between the
// last two ticks, so ticks drift by up to one step but no time is lost. A counted
// timer stops after _RepeatCount ticks and removes itself when _AutoDestory is set
// and no completion callback switched it on again; an endless one (_RepeatCount
// <= 0) restarts its counters before the tick count would overflow.
using Knotwork.Engine;

public sealed class Timer : Behaviour
{
    public delegate void TimerCallback(Timer timer);

    /// <summary>Targets bound to a timer event; each is called with the timer that fired.</summary>
    public sealed class TimerEvent
    {
        private readonly List<TimerCallback> targets = new();

        public int Count => targets.Count;

        public void AddListener(TimerCallback target)
        {
            ArgumentNullException.ThrowIfNull(target);
            targets.Add(target);
        }

        public void RemoveListener(TimerCallback target) => targets.Remove(target);

        public void Invoke(Timer timer)
        {
            // A target may change the bindings while the event runs; this raise keeps its list.
            var count = targets.Count;
            if (count == 1)
            {
                targets[0](timer);
                return;
            }
            foreach (var target in targets.ToArray()) target(timer);
        }
    }

    public float _Delay = 0f;
    public float _Interval = 1f;
    public int _RepeatCount = 1;
    public bool _AutoStart = false;
    public bool _AutoDestory = true;
    public TimerEvent? OnIntervalEvent;
    public TimerEvent? OnCompleteEvent;

    internal float currentTime;
    internal int currentCount;
    internal float lastTime;
    internal float deltaTime;
    private TimerCallback? onIntervalCall;
    private TimerCallback? onCompleteCall;

    /// <summary>Time between the last two ticks (for the first tick: since the reset).</summary>
    public float DeltaTime => deltaTime;

    protected override void Start() => Enabled = _AutoStart;

    protected override void FixedUpdate() => AddInterval(Time.DeltaTime);

    /// <summary>Advances the timer by <paramref name="dt"/> seconds and fires a tick when one is due.</summary>
    public void AddInterval(float dt)
    {
        currentTime += dt;
        if (currentTime < _Delay) return;
        if (currentTime - lastTime < _Interval) return;

        deltaTime = currentTime - lastTime;
        lastTime = currentTime;
        currentCount += 1;

        if (_RepeatCount <= 0)
        {
            if (currentCount == int.MaxValue) Reset();
        }
        else if (currentCount >= _RepeatCount)
        {
            _AutoStart = false;
            Enabled = false;
            onCompleteCall?.Invoke(this);
            OnCompleteEvent?.Invoke(this);
            // A completion callback that switched the timer on again keeps it.
            if (_AutoDestory && !Enabled && !IsDestroyed) Destroy(this);
            return;
        }

        onIntervalCall?.Invoke(this);
        OnIntervalEvent?.Invoke(this);
    }

    /// <summary>Resumes the timer where it stopped.</summary>
    public void SwitchOn()
    {
        _AutoStart = true;
        Enabled = true;
    }

    /// <summary>One shot: <paramref name="onComplete"/> after <paramref name="time"/> seconds.</summary>
    public void SwitchOn(float time, TimerCallback? onComplete) => SwitchOn(time, 1, null, onComplete);

    public void SwitchOn(float interval, int repeatCount, TimerCallback? onComplete) => SwitchOn(interval, repeatCount, null, onComplete);

    public void SwitchOn(float interval, int repeatCount, TimerCallback? onInterval, TimerCallback? onComplete)
    {
        _RepeatCount = repeatCount;
        _Interval = interval;
        SwitchOn(onInterval, onComplete);
    }

    /// <summary>Keeps the interval and repeat count; sets both callbacks and starts from zero.</summary>
    public void SwitchOn(TimerCallback? onInterval, TimerCallback? onComplete = null)
    {
        onIntervalCall = onInterval;
        onCompleteCall = onComplete;
        Restart();
    }

    /// <summary>Stops the timer; its counters stay.</summary>
    public void SwitchOff()
    {
        _AutoStart = false;
        Enabled = false;
    }

    /// <summary>Zeroes the counters; the running state is unchanged.</summary>
    public void Reset()
    {
        currentTime = 0f;
        currentCount = 0;
        lastTime = 0f;
        deltaTime = 0f;
    }

    /// <summary>Zeroes the counters and runs.</summary>
    public void Restart()
    {
        Reset();
        SwitchOn();
    }
}
