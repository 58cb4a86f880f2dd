// The clipboard game code copies to and pastes from. The host installs the system's
// (Backend); otherwise, and after every process reset, it is a headless one in memory.
// A backend that fails is logged and reads as an empty clipboard: copying or pasting
// never takes the game down.
namespace Knotwork.Engine;

public static class Clipboard
{
    private static IClipboard backend = new HeadlessClipboard();

    static Clipboard() => ProcessState.Register(static () => backend = new HeadlessClipboard());

    public static IClipboard Backend
    {
        get => backend;
        set => backend = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The clipboard's text, or none when it holds none or cannot be read.</summary>
    public static string? GetText()
    {
        try
        {
            return backend.GetText();
        }
        catch (Exception e)
        {
            Log.Error($"The clipboard could not be read: {e.Message}");
            return null;
        }
    }

    /// <summary>Puts <paramref name="text"/> on the clipboard; false, logged, when it could not.</summary>
    public static bool SetText(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        try
        {
            backend.SetText(text);
            return true;
        }
        catch (Exception e)
        {
            Log.Error($"The clipboard could not be written: {e.Message}");
            return false;
        }
    }
}
