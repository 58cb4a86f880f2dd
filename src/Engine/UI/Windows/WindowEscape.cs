// What Esc does on a window when none of its cancel handlers takes it.
namespace Knotwork.Engine;

public enum WindowEscape
{
    /// <summary>Presses the window's close or back button, if it has one that can be pressed.</summary>
    Back,

    /// <summary>Asks whether to quit the game (the game decides how; it may quit at once).</summary>
    Quit,

    /// <summary>Nothing.</summary>
    Nothing,
}
