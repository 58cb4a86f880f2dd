// SDK identifiers for the platform the application runs on: the Android value on
// Android, the iOS value on iOS, empty text elsewhere (the desktop).
using Modules.Config.Model;
using Modules.Patterns;

namespace Modules.Config;

public sealed class CommonConfigLoader : Singleton<CommonConfigLoader>
{
    public const string CONFIG_DIRECTORY = "Config";

    public readonly CommonConfig configModel;

    public CommonConfigLoader() => configModel = ConfigAssets.Load<CommonConfig>(CONFIG_DIRECTORY, logMissing: false);

    public string AnalyticsId => ForPlatform(configModel.AnalyticsAndroidId, configModel.AnalyticsIosId);
    public string MediationId => ForPlatform(configModel.MediationAndroidId, configModel.MediationIosId);
    public string MediationKey => ForPlatform(configModel.MediationAndroidKey, configModel.MediationIosKey);

    private static string ForPlatform(string android, string ios) => RunningPlatform.Current switch
    {
        MobilePlatform.Android => android,
        MobilePlatform.IOS => ios,
        _ => "",
    };
}
