// The visual state of a selectable: normal, hovered, pressed or disabled.
namespace Knotwork.Engine;

public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Disabled,
}
