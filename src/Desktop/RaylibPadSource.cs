// The gamepads Raylib sees.
using Raylib_cs;

namespace Knotwork.Desktop;

/// <summary>
/// Forwards each query to Raylib and keeps no state, so answers follow its latest input poll.
/// </summary>
internal sealed class RaylibPadSource : IPadSource
{
    public bool IsAvailable(int pad) => Raylib.IsGamepadAvailable(pad);

    public bool IsButtonDown(int pad, GamepadButton button) => Raylib.IsGamepadButtonDown(pad, button);

    /// <summary>
    /// Passed on as read, with no dead zone added.
    /// </summary>
    public float Axis(int pad, GamepadAxis axis) => Raylib.GetGamepadAxisMovement(pad, axis);
}
