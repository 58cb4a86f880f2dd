// The window that covers the screen while a rewarded video loads. The ads know no
// windows: the window manager installs how its common loading window opens and
// closes when it wakes; until one is installed the wait shows nothing.
using Knotwork.Engine;

public static class VideoWaitingWindow
{
    private static Action? open;
    private static Action? close;

    static VideoWaitingWindow()
    {
        ProcessState.Register(static () => open = close = null);
    }

    public static void Install(Action openWindow, Action closeWindow)
    {
        open = openWindow ?? throw new ArgumentNullException(nameof(openWindow));
        close = closeWindow ?? throw new ArgumentNullException(nameof(closeWindow));
    }

    public static void Open() => open?.Invoke();

    public static void Close() => close?.Invoke();
}
