// A window whose first keyboard focus depends on what it shows (the levels window: the
// tile of the level just replayed, else of the next level to play). The keyboard router
// asks it before the button its declaration names.
using Knotwork.Engine;

namespace Runtime;

public interface IDefaultFocus
{
    /// <summary>The button to focus when the window comes on top, or none for the declared default.</summary>
    Button? DefaultFocus { get; }
}
