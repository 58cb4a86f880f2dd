/*
 * Records, frame by frame, what a component's Update sees of one key, and compares the whole list
 * with the expected one.
 */
namespace Knotwork.Engine.Tests.Input;

public class KeyTests
{
    private sealed class KeyProbe : Behaviour
    {
        public readonly List<string> Frames = new();
        protected internal override void Update() =>
            Frames.Add($"{(Engine.Input.GetKeyDown(Key.R) ? "down" : "-")}/{(Engine.Input.GetKey(Key.R) ? "held" : "-")}/{(Engine.Input.GetKeyUp(Key.R) ? "up" : "-")}");
    }

    [Fact]
    public void Key_presses_count_for_the_frame_that_handles_them()
    {
        using var host = new HeadlessHost();
        var probe = new GameObject("probe").AddComponent<KeyProbe>();
        host.Step();

        // PressKey steps a frame of its own, handling press and release together: the probe sees
        // both edges but no held key. With the five Step calls that makes six entries.
        host.PressKey(Key.R);
        host.Step();
        Engine.Input.PushKey(Key.R, down: true);
        host.Step();
        Engine.Input.PushKey(Key.R, down: true); // a repeat while held is not a new press
        host.Step();
        Engine.Input.PushKey(Key.R, down: false);
        host.Step();

        Assert.Equal(new[] { "-/-/-", "down/-/up", "-/-/-", "down/held/-", "-/held/-", "-/-/up" }, probe.Frames);
        Assert.False(Engine.Input.GetKeyDown(Key.Escape));
    }
}
