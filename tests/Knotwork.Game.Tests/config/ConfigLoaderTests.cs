using Knotwork.Engine;
using Modules.Config;

namespace Knotwork.Game.Tests.Config;

public sealed class ConfigLoaderTests : TableFixture
{
    private const string Secret = "s3cr3t-value";

    private void WriteNetwork(string backups = "[\"b1\", \"b2\"]") => Write("Config/NetworkConfig.json", $$"""
        { "DevServerDomain": "dev", "ProServerDomain": "pro", "ProServerDomainBackUp": {{backups}},
          "MaxConnectionPerServer": 6, "RequestTimeout": 12, "ConnectionTimeout": 4,
          "ApplicationId": "app", "SecretKey": "{{Secret}}" }
        """);

    [Fact]
    public void The_network_loader_switches_between_server_sets()
    {
        WriteNetwork();
        var loader = NetworkConfigLoader.Instance;

        Assert.True(loader.IsProductServer);
        Assert.Equal("pro", loader.GetServerDomain());
        Assert.Equal(["b1", "b2"], loader.GetBackUpServerDomain());
        Assert.Equal((6, 12, 4, "app", Secret, "dev"),
            ((int)loader.MaxConnectionPerServer, loader.RequestTimeout, loader.ConnectionTimeout, loader.ApplicationId, loader.SecretKey, loader.DevSerDomain));

        loader.IsProductServer = false;
        Assert.Equal("dev", loader.GetServerDomain());
        Assert.Equal(["dev"], loader.GetBackUpServerDomain());
        Assert.DoesNotContain(Host.Log.Entries, e => e.Message.Contains(Secret));
        Assert.DoesNotContain(Secret, loader.configModel.ToString());
    }

    [Fact]
    public void An_empty_backup_list_stays_empty_on_the_production_servers()
    {
        WriteNetwork("[]");
        Assert.Empty(NetworkConfigLoader.Instance.GetBackUpServerDomain());
    }

    [Fact]
    public void A_missing_network_asset_logs_the_error_fails_and_is_tried_again()
    {
        var e = Assert.Throws<MissingConfigException>(() => NetworkConfigLoader.Instance);
        Assert.Equal("Config/NetworkConfig", e.Resource);
        Assert.Equal(["请创建相关的配置信息"], Host.Log.Errors);

        WriteNetwork();
        Assert.Equal("pro", NetworkConfigLoader.Instance.GetServerDomain());
    }

    [Fact]
    public void A_missing_common_asset_fails_without_logging()
    {
        Assert.Throws<MissingConfigException>(() => CommonConfigLoader.Instance);
        Assert.Empty(Host.Log.Entries);
    }

    [Fact]
    public void An_asset_lacking_a_field_is_refused_naming_the_file_and_the_field()
    {
        Write("Config/NetworkConfig.json", """
            { "DevServerDomain": "dev", "ProServerDomain": "pro", "ProServerDomainBackUp": [],
              "MaxConnectionPerServer": 6, "RequestTimeout": 12, "ConnectionTimeout": 4, "ApplicationId": "app" }
            """);
        var e = Assert.Throws<ResourceFormatException>(() => NetworkConfigLoader.Instance);
        Assert.Contains("Config/NetworkConfig", e.Message);
        Assert.Contains("missing required properties including: 'SecretKey'", e.Message);
    }

    [Fact]
    public void Common_values_follow_the_platform_and_are_empty_on_the_desktop()
    {
        Write("Config/CommonConfig.json", """
            { "AnalyticsAndroidId": "aa", "AnalyticsIosId": "ai", "MediationAndroidId": "ma", "MediationIosId": "mi",
              "MediationAndroidKey": "ka", "MediationIosKey": "ki" }
            """);
        var loader = CommonConfigLoader.Instance;

        Assert.Equal(("", "", ""), (loader.AnalyticsId, loader.MediationId, loader.MediationKey));
        RunningPlatform.Current = MobilePlatform.Android;
        Assert.Equal(("aa", "ma", "ka"), (loader.AnalyticsId, loader.MediationId, loader.MediationKey));
        RunningPlatform.Current = MobilePlatform.IOS;
        Assert.Equal(("ai", "mi", "ki"), (loader.AnalyticsId, loader.MediationId, loader.MediationKey));
    }
}
