// Follows one level's controller and keeps the level's state as hints see it: every
// set-down since the level began, in order (the braid model of a segment level and the
// prefix of a hostage level's recorded solution both follow from them). It lives on the
// controller's object and so goes with its level: a restart brings a fresh controller
// and, with it, a fresh tracker. Version counts the set-downs seen, so an answer
// computed for an older version is known to be stale.
using Knotwork.Engine;

namespace Runtime;

public sealed class HintTracker : Behaviour
{
    private readonly List<PluginMoveOrder> made = new();
    private PuzzleControl? control;
    private HintLevel? loaded;
    private bool historyKnown = true;

    /// <summary>The controller followed.</summary>
    public PuzzleControl Control => control ?? throw new InvalidOperationException("This HintTracker follows no controller; get one with HintTracker.For(control).");

    /// <summary>How many set-downs the tracker has seen since it was made.</summary>
    public int Version { get; private set; }

    /// <summary>Every set-down since the level began, oldest first.</summary>
    public IReadOnlyList<PluginMoveOrder> Moves => made;

    /// <summary>Whether the level is still the one being played: not destroyed and not being unloaded.</summary>
    public bool IsLive => !IsDestroyed && !IsDestroyPending && !GameObject.Scene.IsUnloading && control is { IsDestroyed: false };

    /// <summary>The tracker of <paramref name="control"/>'s level, made on first use.</summary>
    public static HintTracker For(PuzzleControl control)
    {
        ArgumentNullException.ThrowIfNull(control);
        var tracker = control.GetComponent<HintTracker>();
        if (tracker is not null) return tracker;
        tracker = control.GameObject.AddComponent<HintTracker>();
        tracker.Attach(control);
        return tracker;
    }

    internal HintSnapshot Snapshot()
    {
        var c = Control;
        return new HintSnapshot(Version, historyKnown, c.GameObject.Scene.Name, c._Level, c is ParticleRopeControl,
            c._Selectables.Count, c.SlotCount, made.ToArray(), loaded);
    }

    /// <summary>Keeps the level's data a search has read, and logs (once) why the level has no hints.</summary>
    internal void Keep(HintLevel level)
    {
        if (loaded is not null) return;
        loaded = level;
        if (level.Error is not null) Log.Error(level.Error);
    }

    private void Attach(PuzzleControl followed)
    {
        control = followed;
        // In the game's own flow the controller records every set-down, so a tracker made after the
        // first moves starts from them; with recording off, moves made before now are unknown.
        historyKnown = followed.recording;
        made.AddRange(followed.moveOrders);
        followed.SetDown += OnSetDown;
    }

    private void OnSetDown(PluginMoveOrder move)
    {
        made.Add(move);
        Version++;
    }

    protected override void OnDestroy()
    {
        if (control is not null) control.SetDown -= OnSetDown;
    }
}
