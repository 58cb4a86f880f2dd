/*
 * Checks where AttributionHelper gets its app token: from Config/Attribution.json under the
 * resource root, or from a built-in default. Each test case points Resources.Root at its own
 * temporary folder and writes the setting, if it needs one, before reading APP_TOKEN.
 */
using Knotwork.Engine;

namespace Knotwork.Game.Tests.Ads;

public class AttributionSettingsTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("knotwork-attribution-").FullName;
    private readonly HeadlessHost host = new();

    /// <summary>
    /// Field initialisers run before this body, so the host already exists when the root is moved
    /// to the test's folder.
    /// </summary>
    public AttributionSettingsTests() => Resources.Root = root;

    public void Dispose()
    {
        host.Dispose();
        Directory.Delete(root, recursive: true);
    }

    private void WriteSetting(string json)
    {
        Directory.CreateDirectory(Path.Combine(root, "Config"));
        File.WriteAllText(Path.Combine(root, "Config", "Attribution.json"), json);
    }

    [Theory]
    [InlineData(null, "h5tr0u1enb7c")]
    [InlineData("{}", "h5tr0u1enb7c")]
    [InlineData("{\"AppToken\": \"abcdef123456\"}", "abcdef123456")]
    public void The_app_token_comes_from_the_setting_or_the_built_in_default(string? json, string expected)
    {
        // Null stands for no file at all, which must give the same default as a file without the
        // AppToken key.
        if (json is not null) WriteSetting(json);

        Assert.Equal(expected, AttributionHelper.Instance.APP_TOKEN);
    }

    /// <summary>
    /// The first value has the right length but capital letters, so only the character rule can
    /// reject it. Its text is also what the last assertion searches for, as the error may state the
    /// length but not the value.
    /// </summary>
    [Theory]
    [InlineData("{\"AppToken\": \"SECRETSECRET\"}", "12 lowercase letters or digits; it has 12 characters")]
    [InlineData("{\"AppToken\": \"short\"}", "it has 5 characters")]
    [InlineData("{\"AppToken\": 5}", "must be a text")]
    [InlineData("[1]", "must hold a JSON object")]
    public void A_bad_token_setting_names_the_file_and_never_the_value(string json, string message)
    {
        WriteSetting(json);

        var error = Assert.Throws<InvalidDataException>(() => AttributionHelper.Instance.APP_TOKEN);
        Assert.Contains(message, error.Message);
        Assert.Contains("Attribution.json", error.Message);
        Assert.DoesNotContain("SECRET", error.Message);
    }
}
