// Turns the window's mouse, keyboard and gamepad (HostGamepad) into engine input. The left button is the
// primary pointer (GLFW hands touch screens to us as that same mouse), the right
// and middle buttons are secondary pointers. Positions are passed in render pixels,
// the engine's screen coordinates (the same as window coordinates except on a
// scaled high-DPI display).
//
// No press may be lost, even one released within the same frame. Keys come from
// raylib's key queue, which holds every press; a key already up again is released in
// the same frame. Mouse buttons come, on X11, from the server's raw button events
// (X11ButtonEvents), every press and release in order, kept while the pointer is over
// the window. Should a press that raylib saw never arrive that way (a desktop that
// withholds them), the host goes back to raylib's per-frame button state for good.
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

    private static readonly Dictionary<KeyboardKey, Key> KeyOf = Keys.ToDictionary(k => k.Raylib, k => k.Engine);

    private readonly HostGamepad gamepad = new(new RaylibPadSource());
    private Vector2 lastPosition = new(float.NaN);
    private int held;

    private X11ButtonEvents? raw = X11ButtonEvents.Open();
    private readonly List<(int Button, bool Down)> rawEvents = new();
    private readonly int[] rawPressFrame = [-10, -10, -10];
    private readonly int[] unmatchedPress = [-1, -1, -1];
    private readonly HashSet<KeyboardKey> queuedKeys = new();
    private int frame;
    private readonly bool print;

    // Made once: a lambda over this instance would be a new delegate every poll.
    private readonly Action<int, bool> keepRawButton;

    /// <param name="print">Print every press handed to the game ("press Primary 12,34", "key Tab").</param>
    public HostInput(bool print = false)
    {
        this.print = print;
        keepRawButton = KeepRawButton;
    }

    /// <summary>Whether the mouse buttons come from the X server's own events (else raylib's per-frame state).</summary>
    public bool SeesEveryClick => raw is not null;

    /// <summary>
    /// Whether the last poll found <paramref name="key"/> in raylib's key queue, even if already released: the host's
    /// own keys (fullscreen, Esc) read this, as raylib's per-frame key state misses a tap shorter than a frame.
    /// </summary>
    public bool WasPressed(KeyboardKey key) => queuedKeys.Contains(key);

    /// <summary>True when the last poll saw the player do something: a move, a button or a key held or pressed, the wheel.</summary>
    public bool Active { get; private set; }

    // A press handed to the game in this poll (it may be released in the same one).
    private bool pressed;

    public void Poll(Vector2 renderScale)
    {
        frame++;
        pressed = false;
        var p = Raylib.GetMousePosition() * renderScale;
        var moved = p != lastPosition;
        if (raw is not null) PollRawButtons(p);
        else PollButtons(p);
        var keys = PollKeys();
        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f && float.IsFinite(wheel)) Input.PushWheel(wheel);
        // The pad reports its own use (a button held or changed, the stick leaning).
        var pad = gamepad.Poll(World.Current.GetSystem<InputSystem>());
        Active = held != 0 || pressed || moved || keys || wheel != 0f || pad;
    }

    private void PollButtons(Vector2 p)
    {
        for (var i = 0; i < Buttons.Length; i++)
        {
            var (rb, eb) = Buttons[i];
            if (Raylib.IsMouseButtonPressed(rb))
            {
                held |= 1 << i;
                PushDown(p, eb);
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
    }

    private void PollRawButtons(Vector2 p)
    {
        if (p != lastPosition && !float.IsNaN(lastPosition.X))
            Input.PushPointer(new PointerEvent(PointerEventKind.Move, 0, p, HeldButton()));
        lastPosition = p;

        rawEvents.Clear();
        raw!.Drain(keepRawButton);
        var over = Raylib.IsCursorOnScreen();
        foreach (var (i, down) in rawEvents)
        {
            var bit = 1 << i;
            if (down)
            {
                rawPressFrame[i] = frame;
                unmatchedPress[i] = -1;
                if (!over) continue;
                held |= bit;
                PushDown(p, Buttons[i].Engine);
            }
            else if ((held & bit) != 0)
            {
                held &= ~bit;
                Input.PushPointer(new PointerEvent(PointerEventKind.Up, 0, p, Buttons[i].Engine));
            }
        }

        // A press raylib saw is matched by a raw one in the frame before, this one or the next; else raw events do not reach us.
        for (var i = 0; i < Buttons.Length; i++)
        {
            if (Raylib.IsMouseButtonPressed(Buttons[i].Raylib) && frame - rawPressFrame[i] > 1 && unmatchedPress[i] < 0) unmatchedPress[i] = frame;
            if (unmatchedPress[i] >= 0 && frame > unmatchedPress[i]) FallBackToPolling(p);
        }
    }

    private void KeepRawButton(int button, bool down)
    {
        // X numbers the buttons 1 left, 2 middle, 3 right; the wheel and the side buttons are not pointers.
        var i = button switch { 1 => 0, 3 => 1, 2 => 2, _ => -1 };
        if (i >= 0) rawEvents.Add((i, down));
    }

    private void FallBackToPolling(Vector2 p)
    {
        raw?.Dispose();
        raw = null;
        // The press that gave it away is delivered now if the button is still down; the per-frame state sees its release.
        for (var i = 0; i < Buttons.Length; i++)
        {
            if ((held & (1 << i)) != 0 || !Raylib.IsMouseButtonDown(Buttons[i].Raylib)) continue;
            held |= 1 << i;
            PushDown(p, Buttons[i].Engine);
        }
    }

    // Hands the game every key pressed since the last poll; true when there was any, mapped or not.
    private bool PollKeys()
    {
        queuedKeys.Clear();
        var any = false;
        for (var k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            any = true;
            queuedKeys.Add((KeyboardKey)k);
            if (!KeyOf.TryGetValue((KeyboardKey)k, out var key)) continue;
            Input.PushKey(key, down: true);
            if (print) Console.WriteLine($"key {key}");
        }
        // Typed characters, as the platform's layout and Shift made them.
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            any = true;
            if (c > 0 && c <= 0x10FFFF && (c < 0xD800 || c > 0xDFFF)) Input.PushText(char.ConvertFromUtf32(c));
        }
        foreach (var (rk, ek) in Keys)
        {
            // A key pressed and released within the frame is in the queue but already up.
            var upAgain = queuedKeys.Contains(rk) && !Raylib.IsKeyDown(rk);
            if (upAgain || Raylib.IsKeyReleased(rk)) Input.PushKey(ek, down: false);
        }
        return any;
    }

    private void PushDown(Vector2 p, PointerButton button)
    {
        Input.PushPointer(new PointerEvent(PointerEventKind.Down, 0, p, button));
        pressed = true;
        if (print) Console.WriteLine(FormattableString.Invariant($"press {button} {p.X:F0},{p.Y:F0}"));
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
        list.Add((KeyboardKey.LeftControl, Key.LeftControl));
        list.Add((KeyboardKey.RightControl, Key.RightControl));
        return list.ToArray();
    }
}
