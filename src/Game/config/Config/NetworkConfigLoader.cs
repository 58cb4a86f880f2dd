// The network layer's build settings. Loaded once, on first use of Instance; a missing
// asset logs an error and fails the access, and the next access tries again.
//
// Server addresses must be bare host names (host or host:port): an address with a
// scheme, a path or anything else a URL would read differently is refused with an
// error naming the file, the line and the key. A secret written into the shipped
// asset is ignored with an error; the secret comes from NetworkSecretSetting.
using Knotwork.Engine;
using Modules.Config.Model;
using Modules.Patterns;

namespace Modules.Config;

public sealed class NetworkConfigLoader : Singleton<NetworkConfigLoader>
{
    public const string CONFIG_DIRECTORY = "Config";

    public readonly NetworkConfig configModel;
    private readonly string secretKey;
    private bool isProductServer = true;

    public NetworkConfigLoader()
    {
        configModel = ConfigAssets.Load<NetworkConfig>(CONFIG_DIRECTORY, logMissing: true);
        configModel.ProServerDomainBackUp ??= [];
        var resource = CONFIG_DIRECTORY + "/" + nameof(NetworkConfig);
        CheckAddress(resource, nameof(NetworkConfig.DevServerDomain), configModel.DevServerDomain);
        CheckAddress(resource, nameof(NetworkConfig.ProServerDomain), configModel.ProServerDomain);
        for (var i = 0; i < configModel.ProServerDomainBackUp.Count; i++)
            CheckAddress(resource, $"{nameof(NetworkConfig.ProServerDomainBackUp)}[{i}]", configModel.ProServerDomainBackUp[i]);
        CheckPositive(resource, nameof(NetworkConfig.MaxConnectionPerServer), configModel.MaxConnectionPerServer);
        CheckPositive(resource, nameof(NetworkConfig.RequestTimeout), configModel.RequestTimeout);
        CheckPositive(resource, nameof(NetworkConfig.ConnectionTimeout), configModel.ConnectionTimeout);

        if (configModel.SecretKey.Length > 0)
        {
            Log.Error($"'{Resources.ResolveFile(resource, Resources.TextExtensions)}': \"{nameof(NetworkConfig.SecretKey)}\" must be empty in the shipped configuration and is ignored; " +
                $"set the secret through the {NetworkSecretSetting.EnvironmentVariable} environment variable or the file '{NetworkSecretSetting.FileName}' in the user data folder.");
            configModel.SecretKey = "";
        }
        secretKey = NetworkSecretSetting.Read();
    }

    /// <summary>Whether the production servers are used; true from the start.</summary>
    public bool IsProductServer
    {
        get => isProductServer;
        set => isProductServer = value;
    }

    public string GetServerDomain() => isProductServer ? configModel.ProServerDomain : configModel.DevServerDomain;

    /// <summary>The production backups, or only the development server when that is in use.</summary>
    public IReadOnlyList<string> GetBackUpServerDomain() =>
        isProductServer ? configModel.ProServerDomainBackUp!.AsReadOnly() : [configModel.DevServerDomain];

    public string DevSerDomain => configModel.DevServerDomain;
    public byte MaxConnectionPerServer => configModel.MaxConnectionPerServer;
    public int RequestTimeout => configModel.RequestTimeout;
    public int ConnectionTimeout => configModel.ConnectionTimeout;
    public string ApplicationId => configModel.ApplicationId;

    /// <summary>The server account's secret from the user's setting; empty when none is set. Never log it.</summary>
    public string SecretKey => secretKey;

    private static void CheckAddress(string resource, string key, string address)
    {
        var problem = AddressProblem(address);
        if (problem is not null)
            Refuse(resource, key, $"= \"{address}\" {problem}; server addresses are bare host names such as \"api.example.com\" or \"127.0.0.1:8081\"");
    }

    private static void CheckPositive(string resource, string key, int value)
    {
        if (value < 1) Refuse(resource, key, $"= {value} must be at least 1");
    }

    private static void Refuse(string resource, string key, string problem)
    {
        var file = Resources.ResolveFile(resource, Resources.TextExtensions) ?? resource;
        var line = LineOf(file, key.Split('[')[0]);
        throw new ResourceFormatException(resource, file, line, $"'{file}' line {line}: \"{key}\" {problem}.");
    }

    private static string? AddressProblem(string address)
    {
        if (string.IsNullOrWhiteSpace(address)) return "is empty";
        if (address.Contains("://", StringComparison.Ordinal)) return "has a scheme (the request layer adds http:// or https://)";
        if (address.IndexOfAny(['/', '\\', '?', '#', '@', ' ', '\t']) >= 0) return "is not a host name (it has a path, query, user or space)";
        if (!Uri.TryCreate("http://" + address + "/", UriKind.Absolute, out var uri) || uri.HostNameType == UriHostNameType.Unknown)
            return "is not a host name";
        return null;
    }

    private static int LineOf(string file, string key)
    {
        try
        {
            var lines = File.ReadAllLines(file);
            for (var i = 0; i < lines.Length; i++)
                if (lines[i].Contains('"' + key + '"', StringComparison.Ordinal)) return i + 1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return 0;
    }
}
