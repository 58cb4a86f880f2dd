// Runs one segment-rope level: a tapped plug lifts toward the player and up, a tapped
// slot takes the lifted plug (one step), and one second after each set-down the
// level is solved when no rope touches another.
using Knotwork.Engine;

namespace Runtime;

public sealed class RopeControl : PuzzleControl
{
    /// <summary>Project folder of the recorded solutions.</summary>
    public const string JSON_PATH = "/Resources/Json/";

    /// <summary>Seconds of each leg of a lift (toward the player, then up) and of a set-down's way back.</summary>
    public const float LiftLegSeconds = 0.25f;

    public const float CarryTime = 0.5f;

    public List<SegmentRope> _Ropes = new();
    public Transform? _Slots;

    public override float LiftSeconds => 2f * LiftLegSeconds;

    public override float CarrySeconds => CarryTime;

    protected override void Start()
    {
        RegisterTaps();
        FillLookups();
        _Character?.SetIdle();
    }

    protected override void OnDestroy() => UnregisterTaps();

    protected override IEnumerable<GameObject> SlotObjects()
    {
        if (_Slots is null) yield break;
        for (var k = 0; k < _Slots.ChildCount; k++) yield return _Slots.GetChild(k).GameObject;
    }

    protected override Transform SlotAt(int slotIndex) => _Slots!.GetChild(slotIndex);

    protected override bool LiftsTowardPlayer => true;

    public override void MoveUp(int selectableIndex, Action? onComplete)
    {
        var plug = _Selectables[selectableIndex];
        var t = plug.Transform;
        var pose = LiftedPose(t.Position);
        var sequence = Tweens.Sequence();
        sequence.Append(t.TweenMoveZ(pose.Z, LiftLegSeconds));
        sequence.Append(t.TweenMoveY(pose.Y, LiftLegSeconds));
        sequence.OnComplete(BeginLift(selectableIndex, onComplete));
        SetOutline(plug, true);
        hasDangling = true;
        AnnounceLifting(selectableIndex);
    }

    public override void MoveDown(int selectableIndex, Action? onComplete)
    {
        var plug = _Selectables[selectableIndex];
        var t = plug.Transform;
        var pose = LoweredPose(t.Position);
        var sequence = Tweens.Sequence();
        sequence.Append(t.TweenMoveZ(pose.Z, LiftLegSeconds));
        sequence.Append(t.TweenMoveY(pose.Y, LiftLegSeconds));
        sequence.OnComplete(BeginLower(selectableIndex, onComplete));
        SetOutline(plug, false);
        hasDangling = false;
    }

    public override void MoveAnchor(int slotIndex, int selectableIndex, Action? onComplete)
    {
        var plug = _Selectables[selectableIndex];
        var sequence = Tweens.Sequence();
        sequence.Append(plug.Transform.TweenMove(SetDownPose(slotIndex), CarryTime));
        sequence.AppendCallback(BeginCarry(selectableIndex, slotIndex, onComplete));
        sequence.AppendInterval(CheckDelaySeconds);
        sequence.OnComplete(CheckSetDown);
        SetOutline(plug, false);
        hasDangling = false;
        Record(selectableIndex, slotIndex);
    }

    public override bool CheckLevel()
    {
        foreach (var rope in _Ropes)
        {
            var collision = rope.GetComponent<RopeCollision>();
            if (collision is not null && collision.InContact) return false;
        }
        return true;
    }

    // ----- authoring ----------------------------------------------------------

    /// <summary>Logs the recording as a recorded solution's JSON text.</summary>
    public void PrintOrders() => Log.Info(new LevelData { Level = _Level, Moves = moveOrders.ToList() }.ToJson());

    public void SaveScene() { }

    /// <summary>Loads the recorded solution of level `_Level` and replays it (play mode only).</summary>
    public void LoadScene()
    {
        if (!Application.IsPlaying)
        {
            Log.Error("场景加载必须在运行模式下完成");
            return;
        }
        // Through the replay plan, so a move naming a plug or slot the level lacks is logged, not thrown.
        try
        {
            ReplayPlan.ForLevel(this)?.Start();
        }
        catch (RecordedSolutionException e)
        {
            Log.Error(e.Message);
        }
    }

    /// <summary>Puts plug i on slot i at once and rebuilds the ropes from their current nodes.</summary>
    public void LayoutSelectables()
    {
        moveOrders.Clear();
        for (var i = 0; i < _Selectables.Count; i++)
        {
            _Selectables[i].Transform.Position = SetDownPose(i);
            if (i < _Ropes.Count) _Ropes[i].Regenerate(false);
        }
    }
}
