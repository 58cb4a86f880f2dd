/*
 * Feeds scripted pads to HostGamepad and checks what the engine's InputSystem reports. A test
 * changes FakePads, calls Poll to hand that state to the input system, then steps the headless
 * host so that presses and releases show up for that frame. Checking before the step would read
 * the previous frame.
 */
using System.Numerics;
using Knotwork.Engine;
using Raylib_cs;

namespace Knotwork.Desktop.Tests.Host;

public sealed class HostGamepadTests
{
    /// <summary>
    /// Anything not set reads as a released button or a centred axis, so a test states only what
    /// differs from rest.
    /// </summary>
    private sealed class FakePads : IPadSource
    {
        public readonly bool[] Connected = new bool[HostGamepad.MaxPads];
        public readonly Dictionary<(int, GamepadButton), bool> Down = new();
        public readonly Dictionary<(int, GamepadAxis), float> Axes = new();

        public bool IsAvailable(int pad) => Connected[pad];

        public bool IsButtonDown(int pad, GamepadButton button) => Down.GetValueOrDefault((pad, button));

        public float Axis(int pad, GamepadAxis axis) => Axes.GetValueOrDefault((pad, axis));
    }

    /// <summary>
    /// Names come in the enum's value order, not press order, so expected strings such as "DpadUp
    /// A" depend on it.
    /// </summary>
    private static string Held(InputSystem input) =>
        string.Join(" ", Enum.GetValues<PadButton>().Where(input.GetPadButton));

    private static string Pressed(InputSystem input) =>
        string.Join(" ", Enum.GetValues<PadButton>().Where(input.GetPadButtonDown));

    [Fact]
    public void Every_mapped_button_of_the_first_connected_pad_reaches_the_engine_as_its_own_button()
    {
        using var host = new HeadlessHost();
        var input = host.World.GetSystem<InputSystem>();
        var pads = new FakePads();
        var gamepad = new HostGamepad(pads);
        // Pads 0 and 1 stay disconnected, so the first connected pad is not simply index 0.
        pads.Connected[2] = true;
        pads.Connected[3] = true;
        pads.Down[(3, GamepadButton.RightFaceDown)] = true; // a later pad is not read

        // Raylib's name (placed as on a standard pad) -> the engine's.
        var expected = new Dictionary<GamepadButton, PadButton>
        {
            [GamepadButton.LeftFaceUp] = PadButton.DpadUp,
            [GamepadButton.LeftFaceDown] = PadButton.DpadDown,
            [GamepadButton.LeftFaceLeft] = PadButton.DpadLeft,
            [GamepadButton.LeftFaceRight] = PadButton.DpadRight,
            [GamepadButton.RightFaceDown] = PadButton.A,
            [GamepadButton.RightFaceRight] = PadButton.B,
            [GamepadButton.RightFaceLeft] = PadButton.X,
            [GamepadButton.RightFaceUp] = PadButton.Y,
            [GamepadButton.LeftTrigger1] = PadButton.LeftShoulder,
            [GamepadButton.RightTrigger1] = PadButton.RightShoulder,
            [GamepadButton.MiddleRight] = PadButton.Start,
            [GamepadButton.MiddleLeft] = PadButton.Back,
        };
        // One button at a time, with whole strings compared: a button that also set a second one,
        // or A leaking in from pad 3, would fail.
        foreach (var (raylib, engine) in expected)
        {
            pads.Down[(2, raylib)] = true;
            gamepad.Poll(input);
            host.Step();
            Assert.Equal((engine.ToString(), engine.ToString()), (Pressed(input), Held(input)));
            pads.Down[(2, raylib)] = false;
            gamepad.Poll(input);
            host.Step();
            Assert.Equal("", Held(input));
            // The release is visible only in the step that follows it, so it is checked before the
            // next button goes down.
            Assert.True(input.GetPadButtonUp(engine));
        }
    }

    [Fact]
    public void The_left_stick_leans_and_a_pad_that_goes_away_lets_go_of_what_it_held()
    {
        using var host = new HeadlessHost();
        var input = host.World.GetSystem<InputSystem>();
        var pads = new FakePads();
        var gamepad = new HostGamepad(pads);
        pads.Connected[0] = true;
        // Negative Y is up, so -0.8 arrives as DpadUp, joined by the A button held below.
        pads.Axes[(0, GamepadAxis.LeftY)] = -0.8f;
        pads.Axes[(0, GamepadAxis.RightX)] = 1f; // the right stick does nothing
        pads.Down[(0, GamepadButton.RightFaceDown)] = true;
        Assert.True(gamepad.Poll(input));
        host.Step();
        Assert.Equal("DpadUp A", Held(input));

        // The same state next frame is no new press.
        gamepad.Poll(input);
        host.Step();
        Assert.Equal(("", "DpadUp A"), (Pressed(input), Held(input)));

        pads.Connected[0] = false;
        Assert.True(gamepad.Poll(input)); // letting go is a change the player made
        host.Step();
        Assert.Equal("", Held(input));
        // The poll before this one reported the release as activity; now nothing is held and no
        // pad is connected, so the result is false.
        Assert.False(gamepad.Poll(input)); // no pad: nobody is using one

        // A driver's stray axis value counts as centred rather than stopping the frame.
        pads.Connected[0] = true;
        // NaN on Y gives neither up nor down, while 3, outside the usual -1 to 1, still leans
        // right. A returns because its entry in Down was never cleared when the pad went away.
        pads.Axes[(0, GamepadAxis.LeftY)] = float.NaN;
        pads.Axes[(0, GamepadAxis.LeftX)] = 3f;
        gamepad.Poll(input);
        host.Step();
        Assert.Equal("DpadRight A", Held(input));
    }
}
