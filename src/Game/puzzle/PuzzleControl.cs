// What the two puzzle controllers share: tap resolution through the finger's ray,
// the rest/lifted state machine of plugs, the step message, recording, replay of a
// recorded solution and the celebration. The controllers supply the animations,
// the slots and the win check. The plug's rest, lifted and set-down poses and the
// move timings are owned here: the level builder, the replay plan and the host read
// them. A lift and a landing are announced (Lifting, Lifted, SetDown, Landed), so the
// level screen, the hints, the players and the tests wait on those, not on a time.
using System.Numerics;
using Knotwork.Engine;
using Messages;
using Modules.MessageBus;
using Modules.Patterns;

namespace Runtime;

public abstract class PuzzleControl : Behaviour
{
    public const string PinTag = "Pin";
    public const string AnchorTag = "Anchor";
    public const string MainSceneName = "Main";

    /// <summary>A resting plug's height above its slot (the default of vertPluginY).</summary>
    public const float RestHeight = 0.3f;

    /// <summary>How far a lifted plug rises, and on segment levels comes toward the player (the default of vertDeltaY).</summary>
    public const float LiftHeight = 1.0f;

    /// <summary>Seconds from a set-down's end to its win check.</summary>
    public const float CheckDelaySeconds = 0.5f;

    /// <summary>Longest wait for a freshly loaded level's ropes to come to rest before its first move.</summary>
    public const float SettleTimeoutSeconds = 6f;

    public List<GameObject> _Selectables = new();
    public int _Level;
    public BurstEffect? _BurstParticle;
    private int? authoredBurst;
    public RopeCharacter? _Character;

    public bool recording = true;
    public readonly Dictionary<int, int> selectableObjects = new();
    public readonly Dictionary<int, int> anchors = new();
    public Camera? camera;
    public int currSelected = -1;
    public bool hasDangling;
    public float vertDeltaY = LiftHeight;
    public float vertPluginY = RestHeight;
    public readonly List<PluginMoveOrder> moveOrders = new();

    /// <summary>Raised as a plug (by index) starts to lift, on a tap or in a replay.</summary>
    public event Action<int>? Lifting;

    /// <summary>Raised when a plug's lift has ended at its lifted pose; not when the plug was lowered or moved on meanwhile.</summary>
    public event Action<int>? Lifted;

    /// <summary>Raised as every set-down begins, the player's and a replay's alike, recorded or not.</summary>
    public event Action<PluginMoveOrder>? SetDown;

    /// <summary>Raised when a set-down's carry has ended at its set-down pose (its win check still to come); not when the plug moved on meanwhile.</summary>
    public event Action<PluginMoveOrder>? Landed;

    // Per plug, a count of the animations started on it: an animation that ends while a
    // later one has begun on the same plug (they overlap) announces nothing.
    private readonly Dictionary<int, int> motions = new();
    private int moving;

    /// <summary>Seconds a plug takes to lift.</summary>
    public abstract float LiftSeconds { get; }

    /// <summary>Seconds a lifted plug takes to reach the slot it is set down on.</summary>
    public abstract float CarrySeconds { get; }

    /// <summary>Set-downs whose win check has run since the level started.</summary>
    public int CheckedSetDowns { get; private set; }

    /// <summary>Whether a lift also brings the plug toward the player (segment levels), or only raises it.</summary>
    protected abstract bool LiftsTowardPlayer { get; }

    /// <summary>
    /// Where a plug standing at <paramref name="from"/> is lifted to: <paramref name="rise"/> above
    /// <paramref name="restHeight"/>, and as far toward the player when <paramref name="towardPlayer"/>.
    /// </summary>
    public static Vector3 LiftedPoseFrom(Vector3 from, bool towardPlayer, float rise = LiftHeight, float restHeight = RestHeight) =>
        new(from.X, restHeight + rise, towardPlayer ? from.Z - rise : from.Z);

    /// <summary>Where this level lifts a plug that stands at <paramref name="from"/>.</summary>
    public Vector3 LiftedPose(Vector3 from) => LiftedPoseFrom(from, LiftsTowardPlayer, vertDeltaY, vertPluginY);

    /// <summary>Where this level lowers a lifted plug that stands at <paramref name="from"/>: back to its rest height (and depth).</summary>
    public Vector3 LoweredPose(Vector3 from) => new(from.X, vertPluginY, LiftsTowardPlayer ? from.Z + vertDeltaY : from.Z);

    /// <summary>Where a plug set down on slot <paramref name="slotIndex"/> comes to rest: <c>vertPluginY</c> above the slot.</summary>
    public Vector3 SetDownPose(int slotIndex)
    {
        var slot = SlotAt(slotIndex).Position;
        return new Vector3(slot.X, slot.Y + vertPluginY, slot.Z);
    }

    /// <summary>Whether a plug is still lifting, lowering or on its way to a slot.</summary>
    public bool PlugsMoving => moving > 0;

    /// <summary>Seconds one move takes, lift, carry and win check, when nothing overlaps it.</summary>
    public float MoveSeconds => LiftSeconds + CarrySeconds + CheckDelaySeconds;

    /// <summary>How many slots the level has.</summary>
    public int SlotCount => SlotObjects().Count();

    /// <summary>The transform of slot <paramref name="slotIndex"/>.</summary>
    public Transform Slot(int slotIndex) => SlotAt(slotIndex);

    /// <summary>Whether moves are recorded; turning it on clears the recording first.</summary>
    public bool Recording
    {
        get => recording;
        set
        {
            if (value) moveOrders.Clear();
            recording = value;
        }
    }

    protected override void Awake()
    {
        if (SceneManager.SceneCount > 0 && SceneManager.GetSceneAt(0).Name == MainSceneName)
            camera = DefaultLayerCamera.Get();
    }

    /// <summary>Instance id of slot k's object, for k in slot order.</summary>
    protected abstract IEnumerable<GameObject> SlotObjects();

    /// <summary>The transform of slot <paramref name="slotIndex"/>.</summary>
    protected abstract Transform SlotAt(int slotIndex);

    public abstract void MoveUp(int selectableIndex, Action? onComplete);
    public abstract void MoveDown(int selectableIndex, Action? onComplete);
    public abstract void MoveAnchor(int slotIndex, int selectableIndex, Action? onComplete);
    public abstract bool CheckLevel();

    /// <summary>Whether a lifted plug may be set down on this slot.</summary>
    protected virtual bool AcceptsSlot(int slotIndex) => true;

    /// <summary>Whether the level takes a lifted plug on slot <paramref name="slotIndex"/>.</summary>
    public bool Accepts(int slotIndex) => AcceptsSlot(slotIndex);

    /// <summary>Takes taps, and the keyboard's slot keys, which resolve through the same methods.</summary>
    protected void RegisterTaps()
    {
        TakesTaps = true;
        Fingers.FingerTap += OnTapped;
        KeyboardSlots.For(this);
        PointerSlots.For(this);
    }

    protected void UnregisterTaps()
    {
        TakesTaps = false;
        Fingers.FingerTap -= OnTapped;
    }

    /// <summary>True while the level listens for taps.</summary>
    public bool TakesTaps { get; private set; }

    protected void FillLookups()
    {
        for (var i = 0; i < _Selectables.Count; i++) selectableObjects[_Selectables[i].InstanceId] = i;
        var k = 0;
        foreach (var slot in SlotObjects()) anchors[slot.InstanceId] = k++;
    }

    /// <summary>Resolves a tap on what the pointer play picks there: a plug (its body, socket ring or rope end), else a slot.</summary>
    public void OnTapped(Finger finger)
    {
        var (plug, slot) = PointerSlots.For(this).Pick(finger.ScreenPosition);
        if (plug is not null) ResolvePin(plug);
        else if (slot is not null) ResolveAnchor(slot);
    }

    public void ResolvePin(GameObject go)
    {
        var id = go.InstanceId;
        if (id == currSelected)
        {
            if (!TryPlug(id, go.Name, out var index)) return;
            if (hasDangling) MoveDown(index, null);
            else MoveUp(index, null);
            return;
        }
        if (hasDangling && TryPlug(currSelected, null, out var lifted)) MoveDown(lifted, null);
        currSelected = id;
        if (TryPlug(id, go.Name, out var chosen)) MoveUp(chosen, null);
    }

    public void ResolveAnchor(GameObject go)
    {
        if (currSelected < 0 || !hasDangling) return;
        if (!anchors.TryGetValue(go.InstanceId, out var slotIndex))
        {
            Log.Error($"Slot '{go.Name}' (#{go.InstanceId}) is not one of the level's slots; the tap is ignored.");
            return;
        }
        if (!AcceptsSlot(slotIndex)) return;
        if (!TryPlug(currSelected, null, out var plug)) return;
        MoveAnchor(slotIndex, plug, null);
        MessageBus.Instance.Publish(new RopeStepChange { Delta = -1 }, null!);
    }

    public GameObject GetSelectableByIID(int instanceID) => _Selectables[selectableObjects[instanceID]];

    public GameObject GetSlotByIID(int instanceID) => SlotAt(anchors[instanceID]).GameObject;

    public void OnLevelComplete()
    {
        if (_BurstParticle is not null)
        {
            // The level authors the full burst; "reduce motion" plays a share of it.
            _BurstParticle.Count = LevelSettings.Current.Confetti(authoredBurst ??= _BurstParticle.Count);
            _BurstParticle.Play();
        }
        _Character?.SetHappy();
        MessageBus.Instance.Publish<RopeLevelComplete>(null!, null!);
    }

    protected void Record(int selectableIndex, int slotIndex)
    {
        var move = new PluginMoveOrder(selectableIndex, slotIndex);
        if (recording) moveOrders.Add(move);
        SetDown?.Invoke(move);
    }

    /// <summary>
    /// Starts a lift of plug <paramref name="plug"/>; the returned completion announces its end, then calls
    /// <paramref name="onComplete"/>. The controller raises <see cref="Lifting"/> once its state shows the lift.
    /// </summary>
    protected Action BeginLift(int plug, Action? onComplete)
    {
        var motion = BeginMotion(plug);
        return () =>
        {
            moving--;
            if (motions[plug] == motion) Lifted?.Invoke(plug);
            onComplete?.Invoke();
        };
    }

    /// <summary>Announces that plug <paramref name="plug"/> has started to lift; its outline and <c>hasDangling</c> already show it.</summary>
    protected void AnnounceLifting(int plug) => Lifting?.Invoke(plug);

    /// <summary>Starts a lowering of plug <paramref name="plug"/> (a lift still running on it will not announce its end); the returned completion calls <paramref name="onComplete"/>.</summary>
    protected Action BeginLower(int plug, Action? onComplete)
    {
        BeginMotion(plug);
        return () =>
        {
            moving--;
            onComplete?.Invoke();
        };
    }

    /// <summary>Starts the carry of a set-down; the returned callback, at the carry's end, announces the landing, then calls <paramref name="onComplete"/>.</summary>
    protected Action BeginCarry(int plug, int slotIndex, Action? onComplete)
    {
        var motion = BeginMotion(plug);
        var move = new PluginMoveOrder(plug, slotIndex);
        return () =>
        {
            moving--;
            if (motions[plug] == motion) Landed?.Invoke(move);
            onComplete?.Invoke();
        };
    }

    private int BeginMotion(int plug)
    {
        moving++;
        var motion = motions.GetValueOrDefault(plug) + 1;
        motions[plug] = motion;
        return motion;
    }

    /// <summary>Runs the win check that follows a set-down and celebrates a solved level.</summary>
    protected void CheckSetDown()
    {
        CheckedSetDowns++;
        if (CheckLevel()) OnLevelComplete();
    }

    protected void SetOutline(GameObject plug, bool on)
    {
        var outline = plug.GetComponent<OutlineEffect>();
        if (outline is not null) outline.Enabled = on;
    }

    // ----- replay -------------------------------------------------------------

    /// <summary>Replays the moves of a recorded solution; a move equal to an earlier one is dropped.</summary>
    public void AutoMove(LevelData data)
    {
        var queue = new UniqueQueue<PluginMoveOrder>(true);
        foreach (var move in data.Moves) queue.Add(move);
        AutoMoveStep(queue, static () => Log.Info("自动移动完成"));
    }

    public void AutoMoveStep(UniqueQueue<PluginMoveOrder> moveList, Action? onComplete)
    {
        if (moveList.Count == 0) return;
        var move = moveList.Dequeue();
        MoveUp(move.Plugin, () => MoveAnchor(move.Slot, move.Plugin, () =>
        {
            if (moveList.Count > 0) AutoMoveStep(moveList, onComplete);
            else onComplete?.Invoke();
        }));
    }

    private bool TryPlug(int instanceId, string? name, out int index)
    {
        if (selectableObjects.TryGetValue(instanceId, out index)) return true;
        Log.Error($"Plug '{name ?? "?"}' (#{instanceId}) is not one of the level's plugs; the tap is ignored.");
        return false;
    }
}
