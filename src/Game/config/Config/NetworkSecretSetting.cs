// Where the server account's secret comes from: never the shipped resources, but
// the environment variable KNOTWORK_NETWORK_SECRET or else the file
// "network_secret" in the user data folder (its text, without the surrounding
// white space). Neither the value nor its length is ever logged.
using Knotwork.Engine;

namespace Modules.Config;

internal static class NetworkSecretSetting
{
    public const string EnvironmentVariable = "KNOTWORK_NETWORK_SECRET";
    public const string FileName = "network_secret";

    /// <summary>The configured secret, or empty text when none is set.</summary>
    public static string Read()
    {
        var fromEnvironment = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment)) return fromEnvironment.Trim();

        var file = Path.Combine(Application.PersistentDataPath, FileName);
        var read = DataFile.Read(file, DataFile.SmallFileLimit);
        if (read.Succeeded) return System.Text.Encoding.UTF8.GetString(read.Bytes).Trim();
        if (read.Status == DataFileReadStatus.Damaged)
            Log.Error($"The network secret file '{file}' cannot be read; the secret is left empty.");
        return "";
    }
}
