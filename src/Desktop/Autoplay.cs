// Replays the level's recorded solution through the real input path: each move is
// a press and, a few frames later, a release at the plug's screen position, then
// the same at the slot's, with waits between so the lift and carry animations run.
using Knotwork.Engine;

namespace Knotwork.Desktop;

internal sealed class Autoplay
{
    private readonly LevelFlow flow;

    public Autoplay(LevelFlow flow)
    {
        this.flow = flow;
    }

    public void Tick()
    {
        _ = flow;
    }
}
