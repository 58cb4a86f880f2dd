// SDK identifiers per mobile platform, read from the asset "Config/CommonConfig".
using System.Text.Json.Serialization;

namespace Modules.Config.Model;

public sealed class CommonConfig
{
    [JsonRequired] public string AnalyticsAndroidId = "";
    [JsonRequired] public string AnalyticsIosId = "";
    [JsonRequired] public string MediationAndroidId = "";
    [JsonRequired] public string MediationIosId = "";
    [JsonRequired] public string MediationAndroidKey = "";
    [JsonRequired] public string MediationIosKey = "";
}
