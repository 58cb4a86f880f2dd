// The attribution app token, read once per process from the resource
// "Config/Attribution" ({"AppToken": "<12 lowercase letters or digits>"}). A
// missing file or member gives the game's built-in token.
using System.Text.Json.Nodes;
using Knotwork.Engine;

internal static class AttributionSettings
{
    public const string ResourcePath = "Config/Attribution";
    public const string AppTokenMember = "AppToken";
    public const string DefaultAppToken = "h5tr0u1enb7c";
    public const int AppTokenLength = 12;

    private static string? appToken;

    static AttributionSettings()
    {
        ProcessState.Register(static () => appToken = null);
    }

    public static string AppToken => appToken ??= Load();

    private static string Load()
    {
        var root = Resources.LoadJson(ResourcePath);
        if (root is null) return DefaultAppToken;
        var file = Resources.ResolveFile(ResourcePath, Resources.TextExtensions);
        if (root is not JsonObject settings)
            throw new InvalidDataException($"Setting file '{file}' must hold a JSON object with an \"{AppTokenMember}\" text.");
        if (!settings.TryGetPropertyValue(AppTokenMember, out var node) || node is null) return DefaultAppToken;
        if (node is not JsonValue value || !value.TryGetValue<string>(out var text))
            throw new InvalidDataException($"Setting \"{AppTokenMember}\" in '{file}' must be a text.");
        // A key is never repeated in an error: the message tells its length only.
        if (text.Length != AppTokenLength || !text.All(c => c is (>= 'a' and <= 'z') or (>= '0' and <= '9')))
            throw new InvalidDataException(
                $"Setting \"{AppTokenMember}\" in '{file}' must be {AppTokenLength} lowercase letters or digits; it has {text.Length} characters.");
        return text;
    }
}
