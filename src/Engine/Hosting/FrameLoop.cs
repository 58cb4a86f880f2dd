// One frame of a windowed host: poll input, World.Step, draw. The order matters:
// input polled before the step is handled in that step, and the drawing shows the
// state the step left, so the UI's draw layout is the one the next step's pointer
// routing may reuse (UISystem.ReuseDrawLayoutForInput).
namespace Knotwork.Engine;

public static class FrameLoop
{
    /// <summary>Runs one frame of <paramref name="dt"/> seconds and returns what the game signalled in it.</summary>
    public static HostSignals RunFrame(IFrameHost host, World world, float dt)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(world);
        var signals = world.GetSystem<HostSignals>();
        host.PollInput(world);
        world.Step(dt);
        host.Draw(world, signals);
        return signals;
    }
}
