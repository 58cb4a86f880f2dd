// Turns the first connected gamepad into engine pad input: a button event on every
// change of a mapped button, and the left stick's position every frame it is
// connected. The host keeps each button's state itself and sends the change, so a
// pad that goes away, or a switch to another pad, releases what was held rather than
// leaving it stuck down.
using System.Numerics;
using Knotwork.Engine;
using Raylib_cs;

namespace Knotwork.Desktop;

internal sealed class HostGamepad
{
    /// <summary>The pads looked at, in order; the first connected one is read.</summary>
    public const int MaxPads = 4;

    internal static readonly (GamepadButton Raylib, PadButton Engine)[] Buttons =
    {
        (GamepadButton.LeftFaceUp, PadButton.DpadUp),
        (GamepadButton.LeftFaceDown, PadButton.DpadDown),
        (GamepadButton.LeftFaceLeft, PadButton.DpadLeft),
        (GamepadButton.LeftFaceRight, PadButton.DpadRight),
        (GamepadButton.RightFaceDown, PadButton.A),
        (GamepadButton.RightFaceRight, PadButton.B),
        (GamepadButton.RightFaceLeft, PadButton.X),
        (GamepadButton.RightFaceUp, PadButton.Y),
        (GamepadButton.LeftTrigger1, PadButton.LeftShoulder),
        (GamepadButton.RightTrigger1, PadButton.RightShoulder),
        (GamepadButton.MiddleRight, PadButton.Start),
        (GamepadButton.MiddleLeft, PadButton.Back),
    };

    // A stick leaning less than this is at rest (worn sticks never read exactly zero).
    private const float RestingLean = 0.2f;

    private readonly IPadSource source;
    private readonly bool[] held = new bool[Buttons.Length];
    private bool stickSent;

    public HostGamepad(IPadSource source) => this.source = source;

    /// <summary>Sends the pad's changes; true when the player is using it (a button held or changed, the stick off centre).</summary>
    public bool Poll(InputSystem input)
    {
        var pad = FirstPad();
        var active = false;
        for (var i = 0; i < Buttons.Length; i++)
        {
            var down = pad >= 0 && source.IsButtonDown(pad, Buttons[i].Raylib);
            active |= down || down != held[i];
            if (down == held[i]) continue;
            held[i] = down;
            input.PushPadButton(Buttons[i].Engine, down);
        }
        if (pad < 0)
        {
            // Centre the stick once when the pad goes, so a held lean comes up.
            if (stickSent) input.PushPadStick(Vector2.Zero);
            stickSent = false;
            return active;
        }
        var stick = new Vector2(Finite(source.Axis(pad, GamepadAxis.LeftX)), Finite(source.Axis(pad, GamepadAxis.LeftY)));
        input.PushPadStick(stick);
        stickSent = true;
        return active || stick.Length() > RestingLean;
    }

    private int FirstPad()
    {
        for (var pad = 0; pad < MaxPads; pad++)
            if (source.IsAvailable(pad)) return pad;
        return -1;
    }

    // A driver's stray value must not stop the frame: anything not a number counts as centred.
    private static float Finite(float axis) => float.IsFinite(axis) ? Math.Clamp(axis, -1f, 1f) : 0f;
}
