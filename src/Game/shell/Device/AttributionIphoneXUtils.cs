// Whether the device is one of the notched phone models, by its model text.
using System.Runtime.InteropServices;
using Knotwork.Engine;

public static class AttributionIphoneXUtils
{
    private static readonly string[] NotchedModels =
    [
        "iPhone10,3", "iPhone10,6", "iPhone11,2", "iPhone11,6", "iPhone11,8", "iPhone12,1",
        "iPhone12,3", "iPhone12,5", "iPhone13,1", "iPhone13,2", "iPhone13,3", "iPhone13,4",
    ];

    private static string? deviceModel;

    static AttributionIphoneXUtils()
    {
        ProcessState.Register(static () => deviceModel = null);
    }

    /// <summary>The device's model text; on the desktop the machine's architecture and system, unless set.</summary>
    public static string DeviceModel
    {
        get => deviceModel ??= $"{RuntimeInformation.OSArchitecture} {RuntimeInformation.OSDescription}";
        set => deviceModel = value;
    }

    public static bool IsIphoneXScreen()
    {
        var model = DeviceModel;
        foreach (var notched in NotchedModels)
        {
            if (model.Contains(notched, StringComparison.Ordinal)) return true;
        }
        return false;
    }
}
