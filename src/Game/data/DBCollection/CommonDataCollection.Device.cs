// Device and application properties for reports to outside services. None is
// stored; each reads its source on every access.
using Knotwork.Engine;
using Modules.Config;
using Modules.Utilities;
using PlatformUtils;

namespace Data.DBCollection;

public sealed partial class CommonDataCollection
{
    public static string AppPkg => SystemInfo.ApplicationIdentifier;

    public static string AppId => NetworkConfigLoader.Instance.ApplicationId;

    public static string AppVersion => Application.Version;

    public static string IDFA => AttributionSdk.AdvertisingId;

    public static string IDFV => AttributionSdk.DeviceId;

    public static string AndroidID => AttributionSdk.DeviceId;

    public static string Country => AndroidToolHelper.GetCountry();

    /// <summary>Always "Android": the reports' platform field is fixed to it.</summary>
    public static string Platform => "Android";

    public static string Language => LanguageUtils.Get2LetterISOCodeFromSystemLanguage();

    /// <summary>The local time zone's standard offset from UTC in whole hours, cut toward zero.</summary>
    public static int TimeZone => StandardOffsetHours(TimeZoneInfo.Local);

    public static string MCCMNC => "";

    public static string Carrier => "";

    public static string OsVersion => SystemInfo.OperatingSystem;

    public static string DeviceModel => SystemInfo.DeviceModel;

    public static string DeviceName => SystemInfo.DeviceName;

    internal static int StandardOffsetHours(TimeZoneInfo zone) => (int)zone.BaseUtcOffset.TotalHours;
}
