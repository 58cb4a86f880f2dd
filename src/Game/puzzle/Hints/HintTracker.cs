// Follows one level's controller and keeps the level's state as hints see it: for a
// segment level the braid model after every set-down so far, for a hostage level the
// set-downs themselves and the recorded solution they are checked against. It lives on
// the controller's object and so goes with its level: a restart brings a fresh
// controller and, with it, a fresh tracker. Version counts the set-downs seen, so an
// answer computed for an older version is known to be stale.
using Knotwork.Engine;

namespace Runtime;

public sealed class HintTracker : Behaviour
{
    private readonly List<PluginMoveOrder> made = new();
    private PuzzleControl? control;
    private BraidModel? model;
    private IReadOnlyList<PluginMoveOrder>? solution;
    private bool historyKnown = true;

    /// <summary>The controller followed.</summary>
    public PuzzleControl Control => control ?? throw new InvalidOperationException("This HintTracker follows no controller; get one with HintTracker.For(control).");

    /// <summary>How many set-downs the tracker has seen since the level began.</summary>
    public int Version { get; private set; }

    /// <summary>The braid model's state now (segment levels), or none.</summary>
    public BraidModel? Model => model;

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

    internal HintSnapshot Snapshot() => new(Version, historyKnown, model, solution, solution is null ? [] : made.ToArray());

    private void Attach(PuzzleControl followed)
    {
        control = followed;
        LoadLevel(followed);
        // In the game's own flow the controller records every set-down, so a tracker made after the
        // first moves starts from them; with recording off, moves made before now are unknown.
        historyKnown = followed.recording;
        foreach (var move in followed.moveOrders) Apply(move);
        Version = 0;
        followed.SetDown += OnSetDown;
    }

    private void LoadLevel(PuzzleControl followed)
    {
        var name = followed.GameObject.Scene.Name;
        var text = Resources.LoadText(LevelSceneBuilder.Folder + name);
        if (text is null)
        {
            Log.Error($"{LevelSceneBuilder.Folder + name}: no level file, so the level has no hints.");
            return;
        }
        try
        {
            var file = LevelSceneBuilder.FileName(name);
            var level = LevelSceneFile.Parse(name, file, text);
            if (level.Controller == LevelControllerKind.Segment) model = BraidModel.FromLevel(level);
            else if (RecordedSolutions.Load(followed._Level) is { } recorded)
                solution = ReplayPlan.For(followed, recorded, RecordedSolutions.FileName(followed._Level)).Moves;
        }
        catch (Exception e) when (e is LevelSceneException or RecordedSolutionException)
        {
            Log.Error($"{e.Message}; the level has no hints.");
        }
    }

    private void OnSetDown(PluginMoveOrder move)
    {
        Apply(move);
        Version++;
    }

    private void Apply(PluginMoveOrder move)
    {
        if (model is not null)
        {
            if (move.Plugin >= 0 && move.Plugin < model.RopeCount && move.Slot >= 0 && move.Slot < model.SlotCount) model = model.Move(move.Plugin, move.Slot);
            else historyKnown = false;
        }
        else made.Add(move);
    }

    protected override void OnDestroy()
    {
        if (control is not null) control.SetDown -= OnSetDown;
    }
}
