// Typed text: the characters the host's keyboard produced (already shifted and laid out
// by the platform), queued by the host and handed to game code in the input phase, so
// TypedText holds exactly the characters of the frame that handled them. Control
// characters are dropped: Backspace, Enter and Tab arrive as keys.
using System.Text;

namespace Knotwork.Engine;

public sealed partial class InputSystem
{
    private readonly StringBuilder pendingText = new();

    /// <summary>The characters typed and handled this frame, in order; empty when none.</summary>
    public string TypedText { get; private set; } = "";

    /// <summary>Queues characters the player typed for the next input phase.</summary>
    public void PushText(string typed)
    {
        ArgumentNullException.ThrowIfNull(typed);
        foreach (var c in typed)
            if (!char.IsControl(c)) pendingText.Append(c);
    }

    private void HandleText()
    {
        TypedText = pendingText.Length == 0 ? "" : pendingText.ToString();
        pendingText.Clear();
    }
}
