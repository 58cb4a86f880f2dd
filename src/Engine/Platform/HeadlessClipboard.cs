// The clipboard of a process with no window: text kept in memory, which tests set and read.
namespace Knotwork.Engine;

public sealed class HeadlessClipboard : IClipboard
{
    /// <summary>The text on this clipboard, or none.</summary>
    public string? Text { get; set; }

    public string? GetText() => Text;

    public void SetText(string text) => Text = text ?? throw new ArgumentNullException(nameof(text));
}
