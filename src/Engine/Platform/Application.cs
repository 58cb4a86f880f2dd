// Application and device information: version, platform, the user data folder,
// the system language, the playing flag and the target frame rate. Every value
// can be set by a host or a test; HeadlessHost puts them back before each test.
using System.Reflection;
using System.Runtime.InteropServices;

namespace Knotwork.Engine;

public static class Application
{
    public const string ProductName = "Knotwork";

    private static string? persistentDataPath;
    private static SystemLanguage? systemLanguage;
    private static string? version;

    static Application()
    {
        ProcessState.Register(static () =>
        {
            persistentDataPath = null;
            systemLanguage = null;
            version = null;
            IsPlaying = true;
            TargetFrameRate = -1;
            IsFocused = true;
            IsPaused = false;
            QuitRequested = false;
        });
    }

    /// <summary>The game's version text, from the executable's informational version.</summary>
    public static string Version
    {
        get => version ??= ReadVersion();
        set => version = value;
    }

    /// <summary>"Linux", "Windows", "macOS" or the OS description.</summary>
    public static string PlatformName =>
        OperatingSystem.IsLinux() ? "Linux" : OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "macOS" : RuntimeInformation.OSDescription;

    /// <summary>
    /// Folder for the player's data: $XDG_DATA_HOME/knotwork (default ~/.local/share/knotwork) on Linux,
    /// %APPDATA%\Knotwork on Windows, ~/Library/Application Support/Knotwork on macOS.
    /// The KNOTWORK_DATA_DIR environment variable or a host setting overrides it.
    /// </summary>
    public static string PersistentDataPath
    {
        get => persistentDataPath ??= DefaultDataPath();
        set => persistentDataPath = string.IsNullOrWhiteSpace(value) ? null : Path.GetFullPath(value);
    }

    public static SystemLanguage SystemLanguage
    {
        get => systemLanguage ??= SystemLanguageDetector.FromCulture(System.Globalization.CultureInfo.CurrentUICulture);
        set => systemLanguage = value;
    }

    /// <summary>False when a level is only loaded for editing by a tool.</summary>
    public static bool IsPlaying { get; set; } = true;

    /// <summary>Frames per second the host should aim for; -1 means as fast as it can.</summary>
    public static int TargetFrameRate { get; set; } = -1;

    public static bool IsFocused { get; set; } = true;

    public static bool IsPaused { get; set; }

    /// <summary>Set by <see cref="Quit"/>; the host ends its loop and runs the quit hooks.</summary>
    public static bool QuitRequested { get; private set; }

    public static void Quit() => QuitRequested = true;

    private static string ReadVersion()
    {
        var assembly = Assembly.GetEntryAssembly() ?? typeof(Application).Assembly;
        var info = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(info)) return assembly.GetName().Version?.ToString(3) ?? "0.0.0";
        var plus = info.IndexOf('+');
        return plus >= 0 ? info[..plus] : info;
    }

    private static string DefaultDataPath()
    {
        var overridePath = Environment.GetEnvironmentVariable("KNOTWORK_DATA_DIR");
        if (!string.IsNullOrWhiteSpace(overridePath)) return Path.GetFullPath(overridePath);
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), ProductName);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, "Library", "Application Support", ProductName);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = string.IsNullOrWhiteSpace(xdg) ? Path.Combine(home, ".local", "share") : xdg;
        return Path.Combine(root, "knotwork");
    }
}
