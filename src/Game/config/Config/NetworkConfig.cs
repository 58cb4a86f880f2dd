// Build settings of the network layer, read from the asset "Config/NetworkConfig".
// Every field must be present in the asset. The type prints no values, so the
// secret cannot reach a log through it.
using System.Text.Json.Serialization;

namespace Modules.Config.Model;

public sealed class NetworkConfig
{
    [JsonRequired] public string DevServerDomain = "";
    [JsonRequired] public string ProServerDomain = "";
    /// <summary>Further production servers, tried as alternatives.</summary>
    [JsonRequired] public List<string> ProServerDomainBackUp = [];
    [JsonRequired] public byte MaxConnectionPerServer;
    /// <summary>Seconds.</summary>
    [JsonRequired] public int RequestTimeout;
    /// <summary>Seconds.</summary>
    [JsonRequired] public int ConnectionTimeout;
    [JsonRequired] public string ApplicationId = "";
    /// <summary>A secret of the server account: never logged, shown or stored elsewhere.</summary>
    [JsonRequired] public string SecretKey = "";

    public override string ToString() => nameof(NetworkConfig);
}
