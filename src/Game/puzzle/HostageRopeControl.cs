// ParticleRopeControl, the hostage levels' controller (the file is named for what it runs):
// slots hold one plug each (a set plug becomes its slot's child when the carry ends), and
// the level is solved when the solver's latest step had no rope particle near a collider
// tagged "Hostage".
using Knotwork.Engine;

namespace Runtime;

public sealed class ParticleRopeControl : PuzzleControl
{
    public const string HostageTag = "Hostage";

    /// <summary>Contacts closer than this count as touching the figure.</summary>
    public const double ContactThreshold = 0.01;

    public const float LiftTime = 0.25f;
    public const float CarryTime = 1.0f;

    public BeadRopeSolver? _Solver;
    public List<Transform> _Slots = new();

    /// <summary>True when the solver's latest step held no near contact with the figure.</summary>
    public bool passLv;

    public override float LiftSeconds => LiftTime;

    public override float CarrySeconds => CarryTime;

    protected override void Start()
    {
        passLv = false;
        RegisterTaps();
        if (_Solver is not null) _Solver.Collision += OnSolverCollision;
        FillLookups();
        _Character?.SetIdle();
    }

    protected override void OnDestroy()
    {
        if (_Solver is not null) _Solver.Collision -= OnSolverCollision;
        UnregisterTaps();
    }

    protected override IEnumerable<GameObject> SlotObjects()
    {
        foreach (var slot in _Slots) yield return slot.GameObject;
    }

    protected override Transform SlotAt(int slotIndex) => _Slots[slotIndex];

    /// <summary>An occupied slot (one holding a plug) takes no plug.</summary>
    // A slot holds its plug as a child; other children (the slot's highlight pad) do not occupy it.
    protected override bool AcceptsSlot(int slotIndex) => !_Slots[slotIndex].Children.Any(c => c.GameObject.CompareTag(PinTag));

    public void OnSolverCollision(object? sender, BeadCollisionEventArgs e)
    {
        var n = 0;
        var contacts = e.Contacts;
        for (var i = 0; i < contacts.Count; i++)
        {
            var contact = contacts[i];
            if ((double)contact.Distance >= ContactThreshold) continue;
            var owner = _Solver?.Colliders.GetOwner(contact.ColliderIndex);
            if (owner is not null && owner.GameObject.CompareTag(HostageTag)) n++;
        }
        passLv = n < 1;
    }

    protected override bool LiftsTowardPlayer => false;

    public override void MoveUp(int selectableIndex, Action? onComplete)
    {
        var plug = _Selectables[selectableIndex];
        var tween = plug.Transform.TweenMoveY(LiftedPose(plug.Transform.Position).Y, LiftTime);
        tween.OnComplete(BeginLift(selectableIndex, onComplete));
        SetOutline(plug, true);
        hasDangling = true;
        AnnounceLifting(selectableIndex);
    }

    public override void MoveDown(int selectableIndex, Action? onComplete)
    {
        var plug = _Selectables[selectableIndex];
        var tween = plug.Transform.TweenMoveY(LoweredPose(plug.Transform.Position).Y, LiftTime);
        tween.OnComplete(BeginLower(selectableIndex, onComplete));
        SetOutline(plug, false);
        hasDangling = false;
    }

    public override void MoveAnchor(int slotIndex, int selectableIndex, Action? onComplete)
    {
        var slot = _Slots[slotIndex];
        var plug = _Selectables[selectableIndex];
        var sequence = Tweens.Sequence();
        sequence.Append(plug.Transform.TweenMove(SetDownPose(slotIndex), CarryTime));
        sequence.AppendCallback(BeginCarry(selectableIndex, slotIndex, onComplete));
        sequence.AppendInterval(CheckDelaySeconds);
        sequence.OnComplete(() =>
        {
            plug.Transform.SetParent(slot, true);
            CheckSetDown();
        });
        SetOutline(plug, false);
        hasDangling = false;
        Record(selectableIndex, slotIndex);
    }

    public override bool CheckLevel() => passLv;
}
