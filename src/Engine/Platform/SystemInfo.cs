// What the running program can tell about itself and the machine: the application
// identifier, the operating system, the device model and its name. Each value is
// read once from the machine and may be set by a host or a test.
using System.Reflection;
using System.Runtime.InteropServices;

namespace Knotwork.Engine;

public static class SystemInfo
{
    private static string? applicationIdentifier;
    private static string? operatingSystem;
    private static string? deviceModel;
    private static string? deviceName;

    static SystemInfo()
    {
        ProcessState.Register(static () =>
        {
            applicationIdentifier = null;
            operatingSystem = null;
            deviceModel = null;
            deviceName = null;
        });
    }

    /// <summary>The application's identifier: the entry program's assembly name ("Knotwork" for the desktop game).</summary>
    public static string ApplicationIdentifier
    {
        get => applicationIdentifier ??= (Assembly.GetEntryAssembly() ?? typeof(SystemInfo).Assembly).GetName().Name ?? Application.ProductName;
        set => applicationIdentifier = value;
    }

    /// <summary>The operating system with its version, e.g. "Ubuntu 24.04.1 LTS" or "Microsoft Windows 10.0.22631".</summary>
    public static string OperatingSystem
    {
        get => operatingSystem ??= RuntimeInformation.OSDescription;
        set => operatingSystem = value;
    }

    /// <summary>The machine's vendor and product as its firmware names them, or its processor architecture where it does not say.</summary>
    public static string DeviceModel
    {
        get => deviceModel ??= ReadDeviceModel();
        set => deviceModel = value;
    }

    /// <summary>The machine's network name.</summary>
    public static string DeviceName
    {
        get => deviceName ??= Environment.MachineName;
        set => deviceName = value;
    }

    private static string ReadDeviceModel()
    {
        if (System.OperatingSystem.IsLinux())
        {
            var vendor = ReadFirstLine("/sys/class/dmi/id/sys_vendor");
            var product = ReadFirstLine("/sys/class/dmi/id/product_name");
            var text = string.Join(' ', new[] { vendor, product }.Where(p => !string.IsNullOrWhiteSpace(p)));
            if (text.Length > 0) return text;
        }
        else if (System.OperatingSystem.IsMacOS())
        {
            return "Mac " + RuntimeInformation.OSArchitecture;
        }
        return RuntimeInformation.OSArchitecture.ToString();
    }

    private static string? ReadFirstLine(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadLines(path).FirstOrDefault()?.Trim() : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
