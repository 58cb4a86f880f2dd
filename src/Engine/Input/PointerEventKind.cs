// What happened to a pointer: it went down, moved or went up.
namespace Knotwork.Engine;

public enum PointerEventKind
{
    Down,
    Move,
    Up,
}
