// The mouse button behind a pointer event; a touch is the primary button.
namespace Knotwork.Engine;

public enum PointerButton
{
    /// <summary>The left mouse button, or a touch.</summary>
    Primary,
    /// <summary>The right mouse button.</summary>
    Secondary,
    Middle,
}
