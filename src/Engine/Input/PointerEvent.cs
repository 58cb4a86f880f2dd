// A pointer event as the host reports it: a mouse button or a touch going down,
// moving or coming up at a screen position (pixels, see Screen).
using System.Numerics;

namespace Knotwork.Engine;

/// <param name="Kind">What happened.</param>
/// <param name="PointerId">Which pointer: the mouse is 0, touches carry the host's touch ids.</param>
/// <param name="Position">Screen position in pixels.</param>
/// <param name="Button">The button of a press or release; moves carry the button held, if any.</param>
public readonly record struct PointerEvent(PointerEventKind Kind, int PointerId, Vector2 Position, PointerButton Button = PointerButton.Primary);
