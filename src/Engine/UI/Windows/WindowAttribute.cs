// Declares a window on its view class, once: its name, the layer it is built on and
// how it behaves among the other windows (default button, Esc, whether it covers the
// 3D scene, the band it keeps free at the bottom of the view). The window manager,
// the keyboard, the autoplay, the level framing and the host all read it through
// WindowCatalog, so adding a window is its view class, this declaration and its
// template.
namespace Knotwork.Engine;

[AttributeUsage(AttributeTargets.Class, AllowMultiple = false, Inherited = false)]
public sealed class WindowAttribute : Attribute
{
    public WindowAttribute(string id, int layer)
    {
        Id = id;
        Layer = layer;
    }

    /// <summary>The window's name, by which it is opened and closed.</summary>
    public string Id { get; }

    /// <summary>The layer the window is built on.</summary>
    public int Layer { get; }

    public WindowKind Kind { get; init; } = WindowKind.Window;

    /// <summary>The template's name in the windows' template folder; the id when not set.</summary>
    public string? Template { get; init; }

    /// <summary>Path, from the window's root, of the button the keyboard focus starts on; the first usable button when not set.</summary>
    public string? DefaultButton { get; init; }

    /// <summary>True for a window whose keys go to the scene behind it: no button takes the focus.</summary>
    public bool KeysPlayScene { get; init; }

    public WindowEscape Escape { get; init; } = WindowEscape.Back;

    /// <summary>True for a window that hides the whole 3D scene while it is open.</summary>
    public bool CoversScene { get; init; }

    /// <summary>Reference pixels (of the canvas's 1920) the window keeps for itself at the bottom of the view.</summary>
    public int BottomBand { get; init; }
}
