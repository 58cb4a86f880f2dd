// A component with an enabled flag and the engine's lifecycle hooks.
//
// Order for one component: Awake when it is created (or when its object first
// becomes active), OnEnable whenever it becomes active and enabled, Start once
// before its first fixed or per-frame hook, then Update / LateUpdate / FixedUpdate
// every frame and fixed step while active and enabled, OnDisable when it stops
// being active and enabled, OnDestroy when destroyed. Only hooks a subclass
// overrides are scheduled (see HookTable), so an empty component costs nothing.
using System.Collections;

namespace Knotwork.Engine;

public abstract class Behaviour : Component
{
    private bool enabled = true;

    internal HookSet Hooks;
    internal bool Awoken;
    internal bool Started;
    internal bool StartQueued;
    internal bool EnabledHookRan;
    internal int CreationIndex;

    protected Behaviour()
    {
        Hooks = HookTable.For(GetType());
    }

    /// <summary>Enabled behaviours receive their hooks while their object is active in the hierarchy.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (IsDestroyed || !Awoken) return;
            World.Current.RefreshEnabledState(this);
        }
    }

    public bool IsActiveAndEnabled => enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    // ----- lifecycle hooks -------------------------------------------------

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationFocus(bool focused) { }
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>A collider of this object started touching a collider of <paramref name="other"/>.</summary>
    protected internal virtual void OnCollisionStart(GameObject other) { }

    /// <summary>A collider of this object stopped touching a collider of <paramref name="other"/>.</summary>
    protected internal virtual void OnCollisionEnd(GameObject other) { }

    // ----- delayed calls and routines -------------------------------------

    /// <summary>Calls <paramref name="action"/> once after <paramref name="delaySeconds"/> of game time, unless this component is destroyed first.</summary>
    public void Invoke(Action action, float delaySeconds) => World.Current.Delays.Add(this, action, delaySeconds);

    /// <summary>Drops every pending delayed call of this component.</summary>
    public void CancelInvoke() => World.Current.Delays.CancelOwner(this);

    /// <summary>Starts a routine owned by this component. It stops when the component is destroyed or its object deactivated.</summary>
    public Routine StartRoutine(IEnumerator routine) => World.Current.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => World.Current.Routines.StopOwner(this);

    internal override void DestroyInternal() => World.Current.DestroyBehaviour(this);
}
