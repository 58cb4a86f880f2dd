// The phase of the frame a world is running, None outside World.Step.
namespace Knotwork.Engine;

public enum FramePhase
{
    None,
    Fixed,
    Input,
    Update,
    Frame,
    LateUpdate,
    EndOfFrame,
}
