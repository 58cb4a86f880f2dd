// A pointer event as the host reports it: a mouse button or a touch going down,
// moving or coming up at a screen position (pixels, see Screen).
using System.Numerics;

namespace Knotwork.Engine;

public enum PointerEventKind
{
    Down,
    Move,
    Up,
}

public enum PointerButton
{
    /// <summary>The left mouse button, or a touch.</summary>
    Primary,
    /// <summary>The right mouse button.</summary>
    Secondary,
    Middle,
}

/// <param name="Kind">What happened.</param>
/// <param name="PointerId">Which pointer: the mouse is 0, touches carry the host's touch ids.</param>
/// <param name="Position">Screen position in pixels.</param>
/// <param name="Button">The button of a press or release; moves carry the button held, if any.</param>
public readonly record struct PointerEvent(PointerEventKind Kind, int PointerId, Vector2 Position, PointerButton Button = PointerButton.Primary);

/// <summary>
/// Takes pointer events before the 3D scene does (the UI). The input system offers every
/// pointer event to every registered router, in registration order, before it makes
/// finger events.
/// </summary>
public interface IPointerRouter
{
    /// <summary>
    /// Handles one pointer event. For a Down event, returns true when the press began over a UI
    /// element that blocks rays: that press then makes no finger events, wherever it goes. The
    /// result is ignored for Move and Up events.
    /// </summary>
    bool RoutePointer(in PointerEvent pointer);
}
