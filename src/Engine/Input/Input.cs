// The current world's input, for the host (queueing events) and for game code
// (reading keys and pad buttons). Everything is kept per world in its InputSystem.
using System.Numerics;

namespace Knotwork.Engine;

public static class Input
{
    private static InputSystem System => World.Current.GetSystem<InputSystem>();

    /// <summary>Queues characters the player typed for the next input phase.</summary>
    public static void PushText(string typed) => System.PushText(typed);

    /// <summary>The characters typed and handled this frame, in order; empty when none.</summary>
    public static string TypedText => System.TypedText;

    /// <summary>Queues a pointer event for the next input phase.</summary>
    public static void PushPointer(PointerEvent pointer) => System.PushPointer(pointer);

    /// <summary>Queues a key going down (true) or up (false) for the next input phase.</summary>
    public static void PushKey(Key key, bool down) => System.PushKey(key, down);

    /// <summary>Where the mouse was at the last pointer event handled, pressed or not (the hover position); null before any.</summary>
    public static Vector2? PointerPosition => System.PointerPosition;

    /// <summary>Mouse-wheel notches handled this frame (positive: turned up).</summary>
    public static float WheelDelta => System.WheelDelta;

    public static void PushWheel(float notches) => System.PushWheel(notches);

    /// <summary>True in the frame that handled the key going down.</summary>
    public static bool GetKeyDown(Key key) => System.GetKeyDown(key);

    /// <summary>True in the frame that handled the key coming up.</summary>
    public static bool GetKeyUp(Key key) => System.GetKeyUp(key);

    /// <summary>True while the key is held.</summary>
    public static bool GetKey(Key key) => System.GetKey(key);

    /// <summary>Queues a pad button going down (true) or up (false) for the next input phase.</summary>
    public static void PushPadButton(PadButton button, bool down) => System.PushPadButton(button, down);

    /// <summary>Queues the left stick's position (x right, y down) for the next input phase.</summary>
    public static void PushPadStick(Vector2 stick) => System.PushPadStick(stick);

    /// <summary>True in the frame that handled the pad button (or the stick's direction) going down.</summary>
    public static bool GetPadButtonDown(PadButton button) => System.GetPadButtonDown(button);

    /// <summary>True while the pad button (or the stick's direction) is held.</summary>
    public static bool GetPadButton(PadButton button) => System.GetPadButton(button);

    /// <summary>Offers every later pointer event to <paramref name="router"/> before the 3D scene sees it.</summary>
    public static void AddPointerRouter(IPointerRouter router) => System.AddPointerRouter(router);

    public static void RemovePointerRouter(IPointerRouter router) => System.RemovePointerRouter(router);
}
