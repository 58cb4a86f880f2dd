// A component that takes the keyboard's "back" key (Esc) while the window it sits on
// is the topmost one; windows without one fall back to the keyboard router's default.
namespace Knotwork.Engine;

public interface ICancelHandler
{
    /// <summary>Handles a "back" request; returns false to let the default handling run.</summary>
    bool OnCancel();
}
