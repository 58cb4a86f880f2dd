// Gamepad input: button events and the left stick, queued by the host and handled in
// the input phase like keys, so GetPadButtonDown is true for the frame that handles
// the press. The stick presses the d-pad direction it leans to: past PressLean on its
// main axis the direction goes down, and it comes up once the lean falls under
// ReleaseLean (the gap keeps a stick resting near the threshold from chattering). A
// direction counts as held while the d-pad or the stick holds it.
using System.Numerics;

namespace Knotwork.Engine;

public sealed partial class InputSystem
{
    public const float PressLean = 0.5f;
    public const float ReleaseLean = 0.3f;

    private static readonly int PadCount = Enum.GetValues<PadButton>().Length;
    private readonly List<(PadButton Button, bool Down)> pendingPad = new();
    private readonly int[] padDownFrame = NewFrameTable(PadCount);
    private readonly int[] padUpFrame = NewFrameTable(PadCount);
    private readonly bool[] padHeld = new bool[PadCount];
    private PadButton? stickHeld;
    private Vector2? pendingStick;

    /// <summary>Queues a pad button going down (true) or up (false) for the next input phase.</summary>
    public void PushPadButton(PadButton button, bool down)
    {
        CheckPad(button);
        pendingPad.Add((button, down));
    }

    /// <summary>Queues the left stick's position (x right, y down, each -1 to 1) for the next input phase.</summary>
    public void PushPadStick(Vector2 stick)
    {
        if (!float.IsFinite(stick.X) || !float.IsFinite(stick.Y))
            throw new ArgumentException($"The stick position must be finite: {stick}.", nameof(stick));
        pendingStick = stick;
    }

    public bool GetPadButtonDown(PadButton button) => padDownFrame[CheckPad(button)] == World.Clock.FrameCount;

    public bool GetPadButtonUp(PadButton button) => padUpFrame[CheckPad(button)] == World.Clock.FrameCount;

    public bool GetPadButton(PadButton button)
    {
        var b = CheckPad(button);
        return padHeld[b] || stickHeld == button;
    }

    private void HandlePad()
    {
        var frame = World.Clock.FrameCount;
        for (var i = 0; i < pendingPad.Count; i++)
        {
            var (button, down) = pendingPad[i];
            var was = GetPadButton(button);
            padHeld[(int)button] = down;
            Edge(button, was, frame);
        }
        pendingPad.Clear();
        if (pendingStick is not { } stick) return;
        pendingStick = null;
        var lean = StickDirection(stick, stickHeld);
        if (lean == stickHeld) return;
        var old = stickHeld;
        var wasOld = old is { } o && GetPadButton(o);
        var wasNew = lean is { } n && GetPadButton(n);
        stickHeld = lean;
        if (old is { } released) Edge(released, wasOld, frame);
        if (lean is { } pressed) Edge(pressed, wasNew, frame);
    }

    private void Edge(PadButton button, bool was, int frame)
    {
        var now = GetPadButton(button);
        if (now && !was) padDownFrame[(int)button] = frame;
        else if (was && !now) padUpFrame[(int)button] = frame;
    }

    // The direction the stick holds: the held one while it still leans past ReleaseLean, else the main axis past PressLean.
    private static PadButton? StickDirection(Vector2 stick, PadButton? held)
    {
        if (held is { } h && Vector2.Dot(stick, DirectionOf(h)) >= ReleaseLean) return h;
        var horizontal = MathF.Abs(stick.X) >= MathF.Abs(stick.Y);
        var lean = horizontal ? stick.X : stick.Y;
        if (MathF.Abs(lean) < PressLean) return null;
        return horizontal ? lean < 0f ? PadButton.DpadLeft : PadButton.DpadRight
            : lean < 0f ? PadButton.DpadUp : PadButton.DpadDown;
    }

    private static Vector2 DirectionOf(PadButton direction) => direction switch
    {
        PadButton.DpadLeft => new Vector2(-1f, 0f),
        PadButton.DpadRight => new Vector2(1f, 0f),
        PadButton.DpadUp => new Vector2(0f, -1f),
        _ => new Vector2(0f, 1f),
    };

    private static int CheckPad(PadButton button) =>
        (uint)button < (uint)PadCount ? (int)button : throw new ArgumentOutOfRangeException(nameof(button), button, "Not a pad button the engine knows.");
}
