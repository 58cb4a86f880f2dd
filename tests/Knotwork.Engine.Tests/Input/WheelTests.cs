/*
 * Checks that wheel turns pushed between two steps add up into one WheelDelta, which a probe reads
 * once per frame.
 */
namespace Knotwork.Engine.Tests.Input;

public class WheelTests
{
    private sealed class WheelProbe : Behaviour
    {
        public readonly List<float> Frames = new();
        protected internal override void Update() => Frames.Add(Engine.Input.WheelDelta);
    }

    [Fact]
    public void Wheel_turns_are_summed_for_the_frame_that_handles_them_and_a_non_number_is_refused()
    {
        using var host = new HeadlessHost();
        var probe = new GameObject("probe").AddComponent<WheelProbe>();
        host.Step();
        Engine.Input.PushWheel(1f);
        Engine.Input.PushWheel(0.5f);
        host.Step();
        host.Step();
        Engine.Input.PushWheel(-2f);
        host.Step();

        // 1 + 0.5 arrives as 1.5 in one frame. The next frame had no push and must read 0, which
        // shows that the sum does not carry over.
        Assert.Equal(new[] { 0f, 1.5f, 0f, -2f }, probe.Frames);
        var error = Assert.Throws<ArgumentException>(() => Engine.Input.PushWheel(float.NaN));
        Assert.Contains("NaN", error.Message);
    }
}
