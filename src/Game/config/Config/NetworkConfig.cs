// Build settings of the network layer, read from the asset "Config/NetworkConfig".
// Server addresses are bare host names ("api.example.com" or "127.0.0.1:8081"):
// the request layer adds the scheme and the route. A missing backup list reads as
// empty. The secret never ships: the asset leaves it empty and the loader reads it
// from a setting outside the shipped resources. The type prints no values, so the
// secret cannot reach a log through it.
using System.Text.Json.Serialization;

namespace Modules.Config.Model;

public sealed class NetworkConfig
{
    [JsonRequired] public string DevServerDomain = "";
    [JsonRequired] public string ProServerDomain = "";
    /// <summary>Further production servers, tried as alternatives.</summary>
    public List<string>? ProServerDomainBackUp = [];
    [JsonRequired] public byte MaxConnectionPerServer;
    /// <summary>Seconds.</summary>
    [JsonRequired] public int RequestTimeout;
    /// <summary>Seconds.</summary>
    [JsonRequired] public int ConnectionTimeout;
    [JsonRequired] public string ApplicationId = "";
    /// <summary>A secret of the server account: never logged, shown or shipped.</summary>
    public string SecretKey = "";

    public override string ToString() => nameof(NetworkConfig);
}
