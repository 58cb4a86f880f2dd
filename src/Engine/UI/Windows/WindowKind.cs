// The two kinds of window: one with open and close hooks, and a scene object that is
// only shown and hidden.
namespace Knotwork.Engine;

public enum WindowKind
{
    /// <summary>Opened and closed, with the view's open and close hooks.</summary>
    Window,

    /// <summary>Shown and hidden as a scene object, with no hooks.</summary>
    SceneObject,
}
