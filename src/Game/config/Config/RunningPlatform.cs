// The mobile platform the application runs on, for SDK values that differ per platform.
using Knotwork.Engine;

namespace Modules.Config;

internal static class RunningPlatform
{
    private static MobilePlatform? current;

    static RunningPlatform()
    {
        ProcessState.Register(static () => current = null);
    }

    /// <summary>Detected from the operating system unless a test sets it.</summary>
    public static MobilePlatform Current
    {
        get => current ??= OperatingSystem.IsAndroid() ? MobilePlatform.Android : OperatingSystem.IsIOS() ? MobilePlatform.IOS : MobilePlatform.None;
        set => current = value;
    }
}
