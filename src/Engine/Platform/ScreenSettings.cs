// Display settings a game asks of the host beyond the window's size (see Screen):
// how long the screen may stay idle before the device dims it, and whether the
// window fills the screen. The desktop host keeps its window lit regardless; the
// sleep value is kept so a host that can dim (or a test) reads what the game asked
// for. The host reads Fullscreen every frame and applies a change; its own
// fullscreen keys set it here too, so game and host always agree on the state.
namespace Knotwork.Engine;

public static class ScreenSettings
{
    private static bool fullscreen;

    static ScreenSettings()
    {
        ProcessState.Register(static () =>
        {
            SleepTimeout = Knotwork.Engine.SleepTimeout.SystemSetting;
            fullscreen = false;
            FullscreenChanged = null;
        });
    }

    /// <summary>Seconds of idle before the screen dims, or a <see cref="Knotwork.Engine.SleepTimeout"/> value.</summary>
    public static int SleepTimeout { get; set; } = Knotwork.Engine.SleepTimeout.SystemSetting;

    /// <summary>True while the window should fill the screen (a borderless window on the desktop).</summary>
    public static bool Fullscreen
    {
        get => fullscreen;
        set
        {
            if (fullscreen == value) return;
            fullscreen = value;
            FullscreenChanged?.Invoke(value);
        }
    }

    /// <summary>Raised on a change of <see cref="Fullscreen"/>, whoever made it (a settings window, the host's keys).</summary>
    public static event Action<bool>? FullscreenChanged;
}
