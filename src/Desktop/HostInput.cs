// Turns the window's mouse, keyboard and gamepad (HostGamepad) into engine input. The left button is the
// primary pointer (GLFW hands touch screens to us as that same mouse), the right
// and middle buttons are secondary pointers. Positions are passed in render pixels,
// the engine's screen coordinates (the same as window coordinates except on a
// scaled high-DPI display).
using System.Numerics;
using Knotwork.Engine;
using Raylib_cs;

namespace Knotwork.Desktop;

internal sealed class HostInput
{
    private static readonly (KeyboardKey Raylib, Key Engine)[] Keys = BuildKeys();
    private static readonly (MouseButton Raylib, PointerButton Engine)[] Buttons =
    {
        (MouseButton.Left, PointerButton.Primary), (MouseButton.Right, PointerButton.Secondary), (MouseButton.Middle, PointerButton.Middle),
    };

    private readonly HostGamepad gamepad = new(new RaylibPadSource());
    private Vector2 lastPosition = new(float.NaN);
    private int held;

    /// <summary>True when the last poll saw the player do something: a move, a button or a key held or pressed, the wheel.</summary>
    public bool Active { get; private set; }

    public void Poll(Vector2 renderScale)
    {
        var p = Raylib.GetMousePosition() * renderScale;
        var moved = p != lastPosition;
        for (var i = 0; i < Buttons.Length; i++)
        {
            var (rb, eb) = Buttons[i];
            if (Raylib.IsMouseButtonPressed(rb))
            {
                held |= 1 << i;
                Input.PushPointer(new PointerEvent(PointerEventKind.Down, 0, p, eb));
            }
        }
        // Moves are sent with or without a button held, so the UI can show what the mouse is over.
        if (p != lastPosition && !float.IsNaN(lastPosition.X))
            Input.PushPointer(new PointerEvent(PointerEventKind.Move, 0, p, HeldButton()));
        for (var i = 0; i < Buttons.Length; i++)
        {
            var (rb, eb) = Buttons[i];
            if ((held & (1 << i)) != 0 && Raylib.IsMouseButtonReleased(rb))
            {
                held &= ~(1 << i);
                Input.PushPointer(new PointerEvent(PointerEventKind.Up, 0, p, eb));
            }
        }
        lastPosition = p;
        Active = held != 0 || moved || Raylib.GetKeyPressed() != 0 || Raylib.GetMouseWheelMove() != 0f || Raylib.GetGamepadButtonPressed() != 0;

        foreach (var (rk, ek) in Keys)
        {
            if (Raylib.IsKeyPressed(rk)) Input.PushKey(ek, down: true);
            if (Raylib.IsKeyReleased(rk)) Input.PushKey(ek, down: false);
        }
        if (gamepad.Poll(World.Current.GetSystem<InputSystem>())) Active = true;
    }

    private PointerButton HeldButton()
    {
        for (var i = 0; i < Buttons.Length; i++)
            if ((held & (1 << i)) != 0) return Buttons[i].Engine;
        return PointerButton.Primary;
    }

    private static (KeyboardKey, Key)[] BuildKeys()
    {
        var list = new List<(KeyboardKey, Key)>();
        for (var i = 0; i < 26; i++) list.Add((KeyboardKey.A + i, Key.A + i));
        for (var i = 0; i < 10; i++) list.Add((KeyboardKey.Zero + i, Key.Digit0 + i));
        list.Add((KeyboardKey.Escape, Key.Escape));
        list.Add((KeyboardKey.Enter, Key.Enter));
        list.Add((KeyboardKey.KpEnter, Key.Enter));
        list.Add((KeyboardKey.Space, Key.Space));
        list.Add((KeyboardKey.Backspace, Key.Backspace));
        list.Add((KeyboardKey.Tab, Key.Tab));
        list.Add((KeyboardKey.Left, Key.Left));
        list.Add((KeyboardKey.Right, Key.Right));
        list.Add((KeyboardKey.Up, Key.Up));
        list.Add((KeyboardKey.Down, Key.Down));
        list.Add((KeyboardKey.LeftShift, Key.LeftShift));
        list.Add((KeyboardKey.RightShift, Key.RightShift));
        return list.ToArray();
    }
}
