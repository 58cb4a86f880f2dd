// The key of stored values, read once per process from the resource
// "Config/Persistence" ({"Password": "<32 ASCII characters>"}). A missing file or
// member gives the built-in default, which every save so far was written with, so
// changing the setting makes earlier saves unreadable.
using System.Text.Json.Nodes;
using Knotwork.Engine;

namespace Modules.Database;

internal static class PersistenceSettings
{
    public const string ResourcePath = "Config/Persistence";
    public const string PasswordMember = "Password";
    public const string DefaultPassword = "Zr$4uN)x!b7Ke0q~Zr$4uN)x!b7Ke0q~";
    public const int PasswordLength = 32;

    private static string? password;

    static PersistenceSettings()
    {
        ProcessState.Register(static () => password = null);
    }

    public static string Password => password ??= LoadOrTell();

    // Without its key no save can be read or written: a broken setting is a damaged install.
    private static string LoadOrTell()
    {
        try
        {
            return Load();
        }
        catch (Exception e) when (e is InvalidDataException or ResourceFormatException)
        {
            Modules.Config.ContentDamage.Fatal(ResourcePath, ".json", e);
            throw;
        }
    }

    private static string Load()
    {
        var root = Resources.LoadJson(ResourcePath);
        if (root is null) return DefaultPassword;
        var file = Resources.ResolveFile(ResourcePath, Resources.TextExtensions);
        if (root is not JsonObject settings)
            throw new InvalidDataException($"Setting file '{file}' must hold a JSON object with a \"{PasswordMember}\" text.");
        if (!settings.TryGetPropertyValue(PasswordMember, out var node) || node is null) return DefaultPassword;
        if (node is not JsonValue value || !value.TryGetValue<string>(out var text))
            throw new InvalidDataException($"Setting \"{PasswordMember}\" in '{file}' must be a text.");
        // The value is a secret: errors tell its length, never the value.
        if (text.Length != PasswordLength || !System.Text.Ascii.IsValid(text))
            throw new InvalidDataException(
                $"Setting \"{PasswordMember}\" in '{file}' must be {PasswordLength} ASCII characters (the AES-256 key); it has {text.Length} characters{(System.Text.Ascii.IsValid(text) ? "" : ", not all ASCII")}.");
        return text;
    }
}
