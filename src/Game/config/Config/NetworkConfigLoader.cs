// The network layer's build settings. Loaded once, on first use of Instance; a missing
// asset logs an error and fails the access, and the next access tries again.
using Modules.Config.Model;
using Modules.Patterns;

namespace Modules.Config;

public sealed class NetworkConfigLoader : Singleton<NetworkConfigLoader>
{
    public const string CONFIG_DIRECTORY = "Config";

    public readonly NetworkConfig configModel;
    private bool isProductServer = true;

    public NetworkConfigLoader() => configModel = ConfigAssets.Load<NetworkConfig>(CONFIG_DIRECTORY, logMissing: true);

    /// <summary>Whether the production servers are used; true from the start.</summary>
    public bool IsProductServer
    {
        get => isProductServer;
        set => isProductServer = value;
    }

    public string GetServerDomain() => isProductServer ? configModel.ProServerDomain : configModel.DevServerDomain;

    /// <summary>The production backups, or only the development server when that is in use.</summary>
    public IReadOnlyList<string> GetBackUpServerDomain() =>
        isProductServer ? configModel.ProServerDomainBackUp.AsReadOnly() : [configModel.DevServerDomain];

    public string DevSerDomain => configModel.DevServerDomain;
    public byte MaxConnectionPerServer => configModel.MaxConnectionPerServer;
    public int RequestTimeout => configModel.RequestTimeout;
    public int ConnectionTimeout => configModel.ConnectionTimeout;
    public string ApplicationId => configModel.ApplicationId;
    public string SecretKey => configModel.SecretKey;
}
