/*
 * Checks how the network and common configuration assets are loaded, validated and exposed, with
 * each test writing its own JSON into the fixture's temporary resources folder. The asset has to
 * be written before Instance is read, because loading happens on that access and its failures
 * surface there. The tests rely on Instance loading afresh under each new fixture. Secrets follow
 * a separate path: they come from the environment or the user data folder, and one found in the
 * asset is dropped.
 */
using Knotwork.Engine;
using Modules.Config;

namespace Knotwork.Game.Tests.Config;

public sealed class ConfigLoaderTests : TableFixture
{
    private const string Secret = "s3cr3t-value";

    /// <summary>
    /// The backups argument is a raw JSON fragment that carries its own trailing comma, so passing
    /// "" leaves the key out and the document stays valid.
    /// </summary>
    private void WriteNetwork(string backups = "\"ProServerDomainBackUp\": [\"b1\", \"b2:8443\"],", string secret = "", string dev = "dev") =>
        Write("Config/NetworkConfig.json", $$"""
        { "DevServerDomain": "{{dev}}", "ProServerDomain": "pro", {{backups}}
          "MaxConnectionPerServer": 6, "RequestTimeout": 12, "ConnectionTimeout": 4,
          "ApplicationId": "app", "SecretKey": "{{secret}}" }
        """);

    [Fact]
    public void The_network_loader_switches_between_server_sets()
    {
        WriteNetwork();
        var loader = NetworkConfigLoader.Instance;

        // Production is the state straight after loading; the test has not touched the switch yet.
        Assert.True(loader.IsProductServer);
        Assert.Equal("pro", loader.GetServerDomain());
        Assert.Equal(["b1", "b2:8443"], loader.GetBackUpServerDomain());
        Assert.Equal((6, 12, 4, "app", "dev"),
            ((int)loader.MaxConnectionPerServer, loader.RequestTimeout, loader.ConnectionTimeout, loader.ApplicationId, loader.DevSerDomain));

        loader.IsProductServer = false;
        Assert.Equal("dev", loader.GetServerDomain());
        // On the development side the backup list holds the development address itself, so the
        // production backups b1 and b2:8443 must not leak into it.
        Assert.Equal(["dev"], loader.GetBackUpServerDomain());
    }

    /// <summary>
    /// An empty array, an absent key and an explicit null all count as "no backups" and give an
    /// empty list, not null and not the main address.
    /// </summary>
    [Theory]
    [InlineData("\"ProServerDomainBackUp\": [],")]
    [InlineData("")]
    [InlineData("\"ProServerDomainBackUp\": null,")]
    public void An_empty_or_missing_backup_list_stays_empty_on_the_production_servers(string backups)
    {
        WriteNetwork(backups);
        Assert.Empty(NetworkConfigLoader.Instance.GetBackUpServerDomain());
    }

    public static TheoryData<string, string, string, int> RefusedSettings => new()
    {
        { "\"DevServerDomain\": \"http://127.0.0.1:8080\", \"ProServerDomain\": \"pro\", \"ProServerDomainBackUp\": [],", "DevServerDomain", "has a scheme", 1 },
        { "\"DevServerDomain\": \"dev\",\n\"ProServerDomain\": \"https://api.example.com\", \"ProServerDomainBackUp\": [],", "ProServerDomain", "has a scheme", 2 },
        { "\"DevServerDomain\": \"dev\", \"ProServerDomain\": \"pro\",\n\n\"ProServerDomainBackUp\": [\"b1\", \"b2/api\"],", "ProServerDomainBackUp[1]", "is not a host name", 3 },
        { "\"DevServerDomain\": \"\", \"ProServerDomain\": \"pro\", \"ProServerDomainBackUp\": [],", "DevServerDomain", "is empty", 1 },
        { "\"DevServerDomain\": \"dev\", \"ProServerDomain\": \"user@pro\", \"ProServerDomainBackUp\": [],", "ProServerDomain", "is not a host name", 1 },
    };

    [Theory]
    [MemberData(nameof(RefusedSettings))]
    public void A_server_address_that_is_not_a_bare_host_name_is_refused_naming_file_line_and_key(string servers, string key, string problem, int line)
    {
        Write("Config/NetworkConfig.json", "{ " + servers + """
             "MaxConnectionPerServer": 6, "RequestTimeout": 12, "ConnectionTimeout": 4, "ApplicationId": "app" }
            """);

        var e = Assert.Throws<ResourceFormatException>(() => NetworkConfigLoader.Instance);

        Assert.Contains("NetworkConfig.json", e.Message);
        Assert.Contains($"line {line}: \"{key}\"", e.Message);
        Assert.Contains(problem, e.Message);
        Assert.Equal(line, e.Line);
    }

    [Fact]
    public void A_zero_connection_limit_is_refused_naming_the_key()
    {
        Write("Config/NetworkConfig.json", """
            { "DevServerDomain": "dev", "ProServerDomain": "pro",
              "MaxConnectionPerServer": 0, "RequestTimeout": 12, "ConnectionTimeout": 4, "ApplicationId": "app" }
            """);
        var e = Assert.Throws<ResourceFormatException>(() => NetworkConfigLoader.Instance);
        Assert.Contains("line 2: \"MaxConnectionPerServer\" = 0 must be at least 1", e.Message);
    }

    /// <summary>
    /// The columns are the environment value, the file content and the expected secret, where null
    /// means that the source is absent. The environment wins over the file (third row), a line
    /// break at the end of the file is trimmed (second row), and with neither source the secret is
    /// empty, not null.
    /// </summary>
    [Theory]
    [InlineData(Secret, null, Secret)]
    [InlineData(null, Secret + "\n", Secret)]
    [InlineData(Secret, "from-file", Secret)]
    [InlineData(null, null, "")]
    public void The_secret_comes_from_the_environment_or_the_user_data_folder_and_is_never_logged(string? environment, string? file, string expected)
    {
        var data = Directory.CreateTempSubdirectory("knotwork-secret-").FullName;
        // Environment variables belong to the whole process, so the earlier value is kept and put
        // back in the finally block, even when an assertion fails.
        var previous = Environment.GetEnvironmentVariable("KNOTWORK_NETWORK_SECRET");
        try
        {
            Application.PersistentDataPath = data;
            Environment.SetEnvironmentVariable("KNOTWORK_NETWORK_SECRET", environment);
            if (file is not null) File.WriteAllText(Path.Combine(data, "network_secret"), file);
            WriteNetwork();

            var loader = NetworkConfigLoader.Instance;

            Assert.Equal(expected, loader.SecretKey);
            Assert.Empty(Host.Log.Entries);
            // Printing the model must not reveal the secret either, since such a text could end up
            // in a log.
            Assert.DoesNotContain(Secret, loader.configModel.ToString());
        }
        finally
        {
            Environment.SetEnvironmentVariable("KNOTWORK_NETWORK_SECRET", previous);
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void A_secret_written_into_the_shipped_asset_is_ignored_with_an_error_that_does_not_show_it()
    {
        WriteNetwork(secret: Secret);

        var loader = NetworkConfigLoader.Instance;

        // The load still succeeds: a secret in the asset costs one error entry and is treated as
        // if none had been given.
        Assert.Equal("", loader.SecretKey);
        var error = Assert.Single(Host.Log.Errors);
        Assert.Contains("\"SecretKey\" must be empty in the shipped configuration", error);
        Assert.Contains("KNOTWORK_NETWORK_SECRET", error);
        // Searches the entries of every level, so a leak through a warning or a plain message
        // would fail as well.
        Assert.DoesNotContain(Host.Log.Entries, e => e.Message.Contains(Secret));
    }

    [Fact]
    public void A_missing_network_asset_logs_the_error_fails_and_is_tried_again()
    {
        var e = Assert.Throws<MissingConfigException>(() => NetworkConfigLoader.Instance);
        Assert.Equal("Config/NetworkConfig", e.Resource);
        Assert.Equal(["请创建相关的配置信息"], Host.Log.Errors);

        // The failed attempt must leave nothing behind, so the next access loads the asset that
        // exists by now.
        WriteNetwork();
        Assert.Equal("pro", NetworkConfigLoader.Instance.GetServerDomain());
    }

    [Fact]
    public void A_missing_common_asset_fails_without_logging()
    {
        // The common loader only throws here, whereas the network loader also logs an error for
        // its missing asset.
        Assert.Throws<MissingConfigException>(() => CommonConfigLoader.Instance);
        Assert.Empty(Host.Log.Entries);
    }

    [Fact]
    public void An_asset_lacking_a_field_is_refused_naming_the_file_and_the_field()
    {
        Write("Config/NetworkConfig.json", """
            { "DevServerDomain": "dev", "ProServerDomain": "pro", "ProServerDomainBackUp": [],
              "MaxConnectionPerServer": 6, "RequestTimeout": 12, "ConnectionTimeout": 4 }
            """);
        // SecretKey is left out too, but the refused settings above omit it and still get as far
        // as the address checks, so ApplicationId is the field at fault.
        var e = Assert.Throws<ResourceFormatException>(() => NetworkConfigLoader.Instance);
        Assert.Contains("Config/NetworkConfig", e.Message);
        Assert.Contains("missing required properties including: 'ApplicationId'", e.Message);
    }

    [Fact]
    public void Common_values_follow_the_platform_and_are_empty_on_the_desktop()
    {
        Write("Config/CommonConfig.json", """
            { "AnalyticsAndroidId": "aa", "AnalyticsIosId": "ai", "MediationAndroidId": "ma", "MediationIosId": "mi",
              "MediationAndroidKey": "ka", "MediationIosKey": "ki" }
            """);
        var loader = CommonConfigLoader.Instance;

        // One loader object is asked three times while the platform changes, so the values must be
        // picked on each read, not fixed when the asset loads.
        Assert.Equal(("", "", ""), (loader.AnalyticsId, loader.MediationId, loader.MediationKey));
        RunningPlatform.Current = MobilePlatform.Android;
        Assert.Equal(("aa", "ma", "ka"), (loader.AnalyticsId, loader.MediationId, loader.MediationKey));
        RunningPlatform.Current = MobilePlatform.IOS;
        Assert.Equal(("ai", "mi", "ki"), (loader.AnalyticsId, loader.MediationId, loader.MediationKey));
    }
}
