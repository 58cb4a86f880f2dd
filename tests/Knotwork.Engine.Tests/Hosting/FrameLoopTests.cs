using Knotwork.Engine;

namespace Knotwork.Engine.Tests.Hosting;

// The frame contract a windowed host runs: poll, step, draw, in that order, with
// what the game signalled in the step visible to the draw and to the loop after it.
public sealed class FrameLoopTests
{
    private sealed class RecordingHost : IFrameHost
    {
        public readonly List<string> Calls = new();

        public void PollInput(World world)
        {
            Calls.Add($"poll {Time.FrameCount}");
            Engine.Input.PushKey(Key.Escape, down: true);
        }

        public void Draw(World world, HostSignals signals) => Calls.Add($"draw {Time.FrameCount} esc={signals.EscapeTaken}");
    }

    /// <summary>Takes Esc only while told to, as a game's keyboard handling does.</summary>
    private sealed class EscTaker : Behaviour
    {
        public static bool Taking;

        protected internal override void Update()
        {
            if (Taking && Engine.Input.GetKeyDown(Key.Escape)) World.Current.GetSystem<HostSignals>().TakeEscape();
        }
    }

    [Fact]
    public void A_frame_polls_then_steps_then_draws_and_an_Esc_counts_as_taken_only_in_the_frame_that_took_it()
    {
        using var host = new HeadlessHost();
        new GameObject("keys").AddComponent<EscTaker>();
        var recording = new RecordingHost();
        var start = Time.FrameCount;

        EscTaker.Taking = true;
        var first = FrameLoop.RunFrame(recording, host.World, 1f / 40f).EscapeTaken;
        EscTaker.Taking = false;
        var second = FrameLoop.RunFrame(recording, host.World, 1f / 40f).EscapeTaken;

        Assert.Equal((true, false), (first, second));
        Assert.Equal([$"poll {start}", $"draw {start + 1} esc=True", $"poll {start + 1}", $"draw {start + 2} esc=False"], recording.Calls);
    }
}
