// Key texts of remote configuration entries.
namespace Modules.Config;

/// <summary>
/// Holds compile-time string constants, with no logic or state; the compiler copies each text into
/// the assemblies that use it, so a changed value reaches them only once they are rebuilt.
/// </summary>
public static class GameConfigConst
{
    public const string USER = "user";
    public const string USER_DATA = "user_data";
    public const string CONFIG = "config";
    public const string BANNER_CONFIG = "banner_config";
    public const string SWITCH_CONFIG = "switch_config";
    public const string VIDEO_CONFIG = "video_config";
    public const string INTERSTITAL_CONFIG = "interstitial_config";
    public const string CUSTOM_CONFIG = "custom_config";
    public const string Num_Of_Day = "num_of_day";
    public const string Interstitial_Switch = "interstitial_switch";
    public const string TIMESTAMP_MILLI = "timestamp_milli";
}
