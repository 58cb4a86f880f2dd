// Gamepad buttons the engine knows, named by place on a standard pad (A is the
// bottom face button, B the right one). The host maps its own button codes onto these;
// the left stick also presses the four d-pad directions (see InputSystem.PushPadStick).
namespace Knotwork.Engine;

public enum PadButton
{
    DpadUp,
    DpadDown,
    DpadLeft,
    DpadRight,
    A,
    B,
    X,
    Y,
    LeftShoulder,
    RightShoulder,
    Start,
    Back,
}
