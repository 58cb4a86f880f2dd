// Takes pointer events before the 3D finger events, e.g. the UI; a consumed event goes no further.
namespace Knotwork.Engine;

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
