// Turns the pointer and key events the host queued into what game code reads.
// Runs in the input phase of the frame (after the fixed steps, before the
// components' Update), handling the queue in arrival order:
//   1. every pointer event is offered to the registered routers (the UI);
//   2. a primary-button press that no router claimed becomes a Finger: FingerDown
//      when it goes down, FingerTap when it comes up as a tap.
// A tap is a press released within TapMaxSeconds of unscaled time (0.5 s) that
// never strayed further than TapDistancePixels from where it began: 25 pixels at
// 160 dpi, scaled with Screen.Dpi, never under 5 pixels. The tap fires in the
// frame that handles the release. Events queued while the queue is being handled
// (by a handler) wait for the next frame.
//
// The mouse's last reported position (any event of pointer 0, a button held or not)
// is kept as the hover position, so game code can show what the pointer is over.
//
// Keys: a key event counts for the frame that handles it, so GetKeyDown is true
// from the input phase of that frame until the next frame begins.
//
// The mouse wheel: the host adds the notches turned since its last poll (positive
// away from the player, as the wheel scrolls up); WheelDelta is their sum for the
// frame that handles them, 0 in every other frame.
using System.Numerics;

namespace Knotwork.Engine;

public sealed partial class InputSystem : EngineSystem
{
    public const float DefaultTapMaxSeconds = 0.5f;
    public const float DefaultTapMaxDistance = 25f;
    public const float MinTapDistancePixels = 5f;

    // Unscaled time is summed from float frame lengths; this keeps a press of exactly
    // TapMaxSeconds a tap despite that rounding.
    private const float TapTimeTolerance = 1e-4f;

    private List<PointerEvent> pending = new();
    private List<PointerEvent> handling = new();
    private readonly List<(Key Key, bool Down)> pendingKeys = new();
    private readonly List<Finger> fingers = new(4);
    private IPointerRouter[] routers = Array.Empty<IPointerRouter>();

    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private readonly int[] keyDownFrame = NewFrameTable(KeyCount);
    private readonly int[] keyUpFrame = NewFrameTable(KeyCount);
    private readonly bool[] keyHeld = new bool[KeyCount];
    private float pendingWheel;

    private float tapMaxSeconds = DefaultTapMaxSeconds;
    private float tapMaxDistance = DefaultTapMaxDistance;

    internal FingerEvent FingerDown { get; } = new(nameof(FingerDown));
    internal FingerEvent FingerTap { get; } = new(nameof(FingerTap));

    /// <summary>Longest press, in unscaled seconds, that still counts as a tap.</summary>
    public float TapMaxSeconds
    {
        get => tapMaxSeconds;
        set => tapMaxSeconds = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A tap time must be a non-negative number of seconds.");
    }

    /// <summary>Farthest travel that still counts as a tap, in pixels at 160 dpi.</summary>
    public float TapMaxDistance
    {
        get => tapMaxDistance;
        set => tapMaxDistance = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A tap distance must be a non-negative number of pixels.");
    }

    /// <summary>The tap distance on this screen, in screen pixels.</summary>
    public float TapDistancePixels => MathF.Max(MinTapDistancePixels, tapMaxDistance * Screen.Dpi / Screen.ReferenceDpi);

    /// <summary>Where the mouse (pointer 0) was at the last event handled, pressed or not; null before any.</summary>
    public Vector2? PointerPosition { get; private set; }

    // ----- queueing (the host) -------------------------------------------------

    public void PushPointer(PointerEvent pointer)
    {
        if (!float.IsFinite(pointer.Position.X) || !float.IsFinite(pointer.Position.Y))
            throw new ArgumentException($"Pointer {pointer.PointerId} {pointer.Kind} has no finite screen position: {pointer.Position}.", nameof(pointer));
        pending.Add(pointer);
    }

    public void PushKey(Key key, bool down)
    {
        CheckKey(key);
        pendingKeys.Add((key, down));
    }

    /// <summary>Queues <paramref name="notches"/> of mouse-wheel turn for the next input phase.</summary>
    public void PushWheel(float notches)
    {
        if (!float.IsFinite(notches)) throw new ArgumentException($"A wheel turn must be a finite number of notches, not {notches}.", nameof(notches));
        pendingWheel += notches;
    }

    /// <summary>Wheel notches handled this frame: positive turned up (away from the player), negative down.</summary>
    public float WheelDelta { get; private set; }

    // ----- routers (the UI) ----------------------------------------------------

    public void AddPointerRouter(IPointerRouter router)
    {
        ArgumentNullException.ThrowIfNull(router);
        routers = CopyOnWrite.With(routers, router);
    }

    public void RemovePointerRouter(IPointerRouter router)
    {
        var i = Array.IndexOf(routers, router);
        if (i < 0) return;
        routers = CopyOnWrite.WithoutAt(routers, i);
    }

    // ----- reading ----------------------------------------------------------------

    public bool GetKeyDown(Key key) => keyDownFrame[CheckKey(key)] == World.Clock.FrameCount;

    public bool GetKeyUp(Key key) => keyUpFrame[CheckKey(key)] == World.Clock.FrameCount;

    public bool GetKey(Key key) => keyHeld[CheckKey(key)];

    // ----- the input phase --------------------------------------------------------

    protected internal override void OnInput()
    {
        HandleKeys();
        HandleText();
        HandlePad();
        WheelDelta = pendingWheel;
        pendingWheel = 0f;
        if (pending.Count == 0) return;
        (pending, handling) = (handling, pending);
        try
        {
            for (var i = 0; i < handling.Count; i++) Handle(handling[i]);
        }
        finally
        {
            handling.Clear();
        }
    }

    private void HandleKeys()
    {
        var frame = World.Clock.FrameCount;
        for (var i = 0; i < pendingKeys.Count; i++)
        {
            var (key, down) = pendingKeys[i];
            var k = (int)key;
            if (down)
            {
                if (!keyHeld[k]) keyDownFrame[k] = frame;
                keyHeld[k] = true;
            }
            else if (keyHeld[k])
            {
                keyUpFrame[k] = frame;
                keyHeld[k] = false;
            }
        }
        pendingKeys.Clear();
    }

    private void Handle(in PointerEvent pointer)
    {
        if (pointer.PointerId == 0) PointerPosition = pointer.Position;
        var claimed = false;
        var snapshot = routers;
        for (var i = 0; i < snapshot.Length; i++)
        {
            try
            {
                claimed |= snapshot[i].RoutePointer(pointer);
            }
            catch (Exception e) when (World.HookErrors == HookErrorMode.Log)
            {
                // A failing router claims nothing, so the press still reaches the scene.
                World.ReportHookError(snapshot[i] as Behaviour, $"{nameof(IPointerRouter.RoutePointer)} ({pointer.Kind})", e);
            }
        }

        switch (pointer.Kind)
        {
            case PointerEventKind.Down:
                if (pointer.Button != PointerButton.Primary) return;
                // A second down without an up (a lost release) ends the earlier press without a tap.
                FindDown(pointer.PointerId)?.Release();
                if (claimed) return;
                var finger = GetFinger(pointer.PointerId);
                finger.Press(pointer.Position);
                FingerDown.Raise(finger, World);
                break;

            case PointerEventKind.Move:
                FindDown(pointer.PointerId)?.MoveTo(pointer.Position);
                break;

            case PointerEventKind.Up:
                if (pointer.Button != PointerButton.Primary) return;
                var released = FindDown(pointer.PointerId);
                if (released is null) return;
                released.MoveTo(pointer.Position);
                released.Release();
                if (IsTap(released)) FingerTap.Raise(released, World);
                break;
        }
    }

    private bool IsTap(Finger finger) =>
        finger.MaxTravel <= TapDistancePixels && finger.Age <= tapMaxSeconds + TapTimeTolerance;

    private Finger? FindDown(int pointerId)
    {
        for (var i = 0; i < fingers.Count; i++)
            if (fingers[i].Index == pointerId && fingers[i].IsDown) return fingers[i];
        return null;
    }

    private Finger GetFinger(int pointerId)
    {
        for (var i = 0; i < fingers.Count; i++)
            if (fingers[i].Index == pointerId) return fingers[i];
        var finger = new Finger(pointerId, World.Clock);
        fingers.Add(finger);
        return finger;
    }

    private static int CheckKey(Key key) =>
        (uint)key < (uint)KeyCount ? (int)key : throw new ArgumentOutOfRangeException(nameof(key), key, "Not a key the engine knows.");

    // A frame number per key or button, -1 for never.
    private static int[] NewFrameTable(int count)
    {
        var table = new int[count];
        Array.Fill(table, -1);
        return table;
    }
}
