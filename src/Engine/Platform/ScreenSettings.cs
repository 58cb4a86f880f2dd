// Display settings a game asks of the host beyond the window's size (see Screen):
// how long the screen may stay idle before the device dims it. The desktop host
// keeps its window lit regardless; the value is kept so a host that can dim (or a
// test) reads what the game asked for.
namespace Knotwork.Engine;

public static class ScreenSettings
{
    static ScreenSettings()
    {
        ProcessState.Register(static () => SleepTimeout = Knotwork.Engine.SleepTimeout.SystemSetting);
    }

    /// <summary>Seconds of idle before the screen dims, or a <see cref="Knotwork.Engine.SleepTimeout"/> value.</summary>
    public static int SleepTimeout { get; set; } = Knotwork.Engine.SleepTimeout.SystemSetting;
}
