/*
 * Checks how pad buttons and the left stick reach scripts, by pushing raw input and stepping a
 * headless host. A probe component writes one text per frame with the buttons that went down, are
 * held or came up, and each test compares that list with the expected frames. Input pushed between
 * two steps shows up in the frame that follows. PressPad and MoveStick run a frame themselves, so
 * no Step follows them, while PushPadButton needs one.
 */
using System.Numerics;

namespace Knotwork.Engine.Tests.Input;

public class PadTests
{
    private sealed class PadProbe : Behaviour
    {
        public readonly List<string> Frames = new();
        protected internal override void Update()
        {
            var parts = new List<string>();
            foreach (var b in Enum.GetValues<PadButton>())
            {
                // A button pressed and released within one frame gives "v^" without "h", since it
                // is no longer held when the probe looks.
                var s = $"{(Engine.Input.GetPadButtonDown(b) ? "v" : "")}{(Engine.Input.GetPadButton(b) ? "h" : "")}{(World.Current.GetSystem<InputSystem>().GetPadButtonUp(b) ? "^" : "")}";
                if (s.Length > 0) parts.Add($"{b}:{s}");
            }
            // A quiet frame still adds "-", so the list has one entry per frame and a missing or
            // extra frame shows.
            Frames.Add(parts.Count == 0 ? "-" : string.Join(" ", parts));
        }
    }

    [Fact]
    public void Pad_buttons_count_for_the_frame_that_handles_them_like_keys()
    {
        using var host = new HeadlessHost();
        var probe = new GameObject("probe").AddComponent<PadProbe>();
        host.Step();

        host.PressPad(PadButton.A);
        Engine.Input.PushPadButton(PadButton.B, down: true);
        host.Step();
        Engine.Input.PushPadButton(PadButton.B, down: true); // a repeat while held is not a new press
        host.Step();
        Engine.Input.PushPadButton(PadButton.B, down: false);
        host.Step();

        Assert.Equal(new[] { "-", "A:v^", "B:vh", "B:h", "B:^" }, probe.Frames);
        Assert.Throws<ArgumentOutOfRangeException>(() => Engine.Input.PushPadButton((PadButton)99, down: true));
        Assert.Throws<ArgumentException>(() => Engine.Input.PushPadStick(new Vector2(float.NaN, 0f)));
    }

    // Each row: the stick positions fed one frame apart, and what each frame saw.
    [Theory]
    [InlineData("0.4,0 0.6,0 0.35,0 0.2,0", "- DpadRight:vh DpadRight:h DpadRight:^")] // press past 0.5, hold down to 0.3
    [InlineData("0,-0.9 0,-0.9 0,0", "DpadUp:vh DpadUp:h DpadUp:^")] // y is down on the screen: negative is up
    [InlineData("-0.7,0.2 0.1,0.8", "DpadLeft:vh DpadDown:vh DpadLeft:^")] // swinging across releases the old lean and presses the new
    [InlineData("0.45,0.45 0.6,0.55", "- DpadRight:vh")] // the main axis wins
    public void The_left_stick_presses_the_dpad_direction_it_leans_to(string positions, string expected)
    {
        using var host = new HeadlessHost();
        var probe = new GameObject("probe").AddComponent<PadProbe>();
        host.Step();
        // Drops the "-" of the start-up frame, so the list begins with the first stick position.
        probe.Frames.Clear();

        foreach (var p in positions.Split(' '))
        {
            var xy = p.Split(',').Select(float.Parse).ToArray();
            host.MoveStick(new Vector2(xy[0], xy[1]));
        }

        // Joining loses the frame borders: in "DpadLeft:vh DpadDown:vh DpadLeft:^" the last two
        // entries are one frame, in enum order. The row starting at 0.45,0.45 stays "-" although
        // its length is about 0.64, so the press limit applies to an axis and not to the length.
        Assert.Equal(expected, string.Join(" ", probe.Frames).Replace("  ", " "));
    }

    [Fact]
    public void A_direction_held_by_both_the_dpad_and_the_stick_comes_up_only_when_both_let_go()
    {
        using var host = new HeadlessHost();
        var probe = new GameObject("probe").AddComponent<PadProbe>();
        host.Step();
        probe.Frames.Clear();

        Engine.Input.PushPadButton(PadButton.DpadLeft, down: true);
        host.Step();
        host.MoveStick(new Vector2(-1f, 0f));
        // The stick still leans left here, so releasing the button leaves the direction held
        // ("h"). Only centring the stick gives "^".
        Engine.Input.PushPadButton(PadButton.DpadLeft, down: false);
        host.Step();
        host.MoveStick(Vector2.Zero);

        Assert.Equal(new[] { "DpadLeft:vh", "DpadLeft:h", "DpadLeft:h", "DpadLeft:^" }, probe.Frames);
    }
}
