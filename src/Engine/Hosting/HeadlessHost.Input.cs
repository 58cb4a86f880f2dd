// Input helpers of the headless host: each queues pointer or key events the way
// the desktop host would and then runs the frame that handles them.
using System.Numerics;

namespace Knotwork.Engine;

public sealed partial class HeadlessHost
{
    /// <summary>Presses pointer <paramref name="pointerId"/> at a screen position and runs the frame that handles it.</summary>
    public void PointerDown(Vector2 screen, int pointerId = 0) => PushAndStep(PointerEventKind.Down, screen, pointerId);

    /// <summary>Moves pointer <paramref name="pointerId"/> to a screen position and runs the frame that handles it.</summary>
    public void PointerMove(Vector2 screen, int pointerId = 0) => PushAndStep(PointerEventKind.Move, screen, pointerId);

    /// <summary>Releases pointer <paramref name="pointerId"/> at a screen position and runs the frame that handles it.</summary>
    public void PointerUp(Vector2 screen, int pointerId = 0) => PushAndStep(PointerEventKind.Up, screen, pointerId);

    /// <summary>Queues a press and a release at one screen position and runs the frame that handles both: a tap.</summary>
    public void Tap(Vector2 screen, int pointerId = 0)
    {
        var input = World.GetSystem<InputSystem>();
        input.PushPointer(new PointerEvent(PointerEventKind.Down, pointerId, screen));
        input.PushPointer(new PointerEvent(PointerEventKind.Up, pointerId, screen));
        Step();
    }

    /// <summary>Taps the screen where <paramref name="camera"/> (else the main camera) shows a world point.</summary>
    public Vector2 TapWorld(Vector3 world, Camera? camera = null)
    {
        camera ??= Camera.Main ?? throw new InvalidOperationException(
            $"TapWorld({world}) needs a camera: pass one, or enable a camera tagged \"{Camera.MainCameraTag}\".");
        var p = camera.WorldToScreenPoint(world);
        var screen = new Vector2(p.X, p.Y);
        if (!(p.Z > 0f))
            throw new ArgumentException($"World point {world} lies behind camera '{camera.Name}' and cannot be tapped.", nameof(world));
        if (!Screen.PixelRect.Contains(screen))
            throw new ArgumentException($"World point {world} shows at {screen}, outside the {Screen.Width}x{Screen.Height} screen, and cannot be tapped.", nameof(world));
        Tap(screen);
        return screen;
    }

    /// <summary>Queues a key going down and up and runs the frame that handles them.</summary>
    public void PressKey(Key key)
    {
        var input = World.GetSystem<InputSystem>();
        input.PushKey(key, down: true);
        input.PushKey(key, down: false);
        Step();
    }

    /// <summary>Queues <paramref name="typed"/> as characters the keyboard produced and runs the frame that handles them.</summary>
    public void TypeText(string typed)
    {
        World.GetSystem<InputSystem>().PushText(typed);
        Step();
    }

    /// <summary>Presses <paramref name="key"/> with Control held (Ctrl+V pastes) and runs the frame that handles it.</summary>
    public void PressWithControl(Key key)
    {
        var input = World.GetSystem<InputSystem>();
        input.PushKey(Key.LeftControl, down: true);
        input.PushKey(key, down: true);
        input.PushKey(key, down: false);
        Step();
        input.PushKey(Key.LeftControl, down: false);
        Step();
    }

    /// <summary>Queues a pad button going down and up and runs the frame that handles them.</summary>
    public void PressPad(PadButton button)
    {
        var input = World.GetSystem<InputSystem>();
        input.PushPadButton(button, down: true);
        input.PushPadButton(button, down: false);
        Step();
    }

    /// <summary>Queues the left stick's position (x right, y down) and runs the frame that handles it.</summary>
    public void MoveStick(Vector2 stick)
    {
        World.GetSystem<InputSystem>().PushPadStick(stick);
        Step();
    }

    private void PushAndStep(PointerEventKind kind, Vector2 screen, int pointerId)
    {
        World.GetSystem<InputSystem>().PushPointer(new PointerEvent(kind, pointerId, screen));
        Step();
    }
}
