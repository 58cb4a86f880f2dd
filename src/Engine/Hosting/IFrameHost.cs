// The frame contract between the engine and a host that owns a window: the host
// turns its device state into engine input, the engine steps the world, and the host
// draws the world. FrameLoop runs the three in that order; the host learns what the
// game wants of it only through HostSignals, never through game types.
namespace Knotwork.Engine;

public interface IFrameHost
{
    /// <summary>Reads the window's size and devices and queues their input for the coming step.</summary>
    void PollInput(World world);

    /// <summary>Draws the world as the step left it.</summary>
    void Draw(World world, HostSignals signals);
}
