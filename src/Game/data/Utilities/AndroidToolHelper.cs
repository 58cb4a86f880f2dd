// Country, time zone, share sheet and shake switch of the device. On a phone these
// come from the game's Java tools class; this build has no Java bridge, so every
// query gives the answer the game uses off Android and the commands do nothing.
namespace PlatformUtils;

public static class AndroidToolHelper
{
    /// <summary>The country answered where the device cannot be asked.</summary>
    public const string DefaultCountry = "CN";

    /// <summary>The locale's country code, upper-cased.</summary>
    public static string GetCountry() => DefaultCountry;

    /// <summary>The mobile network's country code, upper-cased.</summary>
    public static string GetNetworkCountry() => DefaultCountry;

    /// <summary>The SIM card's country code, upper-cased.</summary>
    public static string GetSimCountry() => DefaultCountry;

    /// <summary>The device's time zone as the tools class reports it; 0 without one.</summary>
    public static int GetTimezone() => 0;

    /// <summary>Starts the shake detector for <paramref name="time"/>; nothing without a device.</summary>
    public static void OpenShake(int time)
    {
    }

    public static void CloseShake()
    {
    }

    /// <summary>Opens the system share sheet titled <paramref name="subject"/>; there is none on the desktop.</summary>
    public static void Share(string shareText, string subject)
    {
        ArgumentNullException.ThrowIfNull(shareText);
        ArgumentNullException.ThrowIfNull(subject);
    }
}
