// Where the host reads gamepads from: Raylib in the game, a fake in tests.
using Raylib_cs;

namespace Knotwork.Desktop;

internal interface IPadSource
{
    bool IsAvailable(int pad);

    bool IsButtonDown(int pad, GamepadButton button);

    /// <summary>An axis's position, -1 to 1 (sticks: right and down are positive).</summary>
    float Axis(int pad, GamepadAxis axis);
}
