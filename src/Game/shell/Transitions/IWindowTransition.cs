// A full-screen transition between two screens. Display returns at once; the
// callbacks run later on the main thread: onInterval while the screen is covered,
// onComplete when the transition has finished.
namespace Modules.UIExt;

public interface IWindowTransition
{
    void Display(Action? onComplete = null, Action? onInterval = null);
}
