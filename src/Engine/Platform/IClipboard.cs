// The system clipboard's text, as the host supplies it (Clipboard.Backend).
namespace Knotwork.Engine;

public interface IClipboard
{
    /// <summary>The text on the clipboard, or none when it holds no text.</summary>
    string? GetText();

    void SetText(string text);
}
