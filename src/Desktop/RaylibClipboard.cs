// The system clipboard through the Raylib window (GLFW underneath). It needs the window:
// the host installs it once the window is open and the headless one stays otherwise.
using Knotwork.Engine;
using Raylib_cs;

namespace Knotwork.Desktop;

public sealed class RaylibClipboard : IClipboard
{
    public string? GetText()
    {
        var text = Raylib.GetClipboardText_();
        return string.IsNullOrEmpty(text) ? null : text;
    }

    public void SetText(string text) => Raylib.SetClipboardText(text ?? throw new ArgumentNullException(nameof(text)));
}
