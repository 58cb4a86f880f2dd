// The installation's endless-mode seed: a random number made once and kept in the file
// "endless_seed" in the user data folder, so the endless levels come in the same order
// after every restart. A file that cannot be read is logged, kept aside as
// "endless_seed.unreadable" and replaced by a new seed; a seed that cannot be written
// is used for this run and logged.
using System.Globalization;
using System.Security.Cryptography;
using Knotwork.Engine;

namespace Runtime;

public static class EndlessSeed
{
    public const string FileName = "endless_seed";

    public static string PathInDataFolder => Path.Combine(Application.PersistentDataPath, FileName);

    /// <summary>The seed in the data folder, made and written on first use.</summary>
    public static int Load()
    {
        var path = PathInDataFolder;
        try
        {
            var read = DataFile.Read(path, DataFile.SmallFileLimit);
            if (read.Status == DataFileReadStatus.Damaged)
            {
                Log.Error($"{path} cannot be read ({read.Problem}); it is kept as {FileName}.unreadable and a new endless seed is made.");
                File.Move(path, path + ".unreadable", overwrite: true);
            }
            else if (read.Succeeded)
            {
                var text = System.Text.Encoding.UTF8.GetString(read.Bytes).Trim();
                if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed)) return seed;
                Log.Error($"{path} holds \"{Shorten(text)}\", not a whole number; it is kept as {FileName}.unreadable and a new endless seed is made.");
                File.Move(path, path + ".unreadable", overwrite: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The endless seed cannot be read from {path}: {e.Message}; a new one is made.");
        }
        var made = RandomNumberGenerator.GetInt32(int.MaxValue);
        Write(path, made);
        return made;
    }

    private static void Write(string path, int seed)
    {
        var temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var file = DataFile.Create(temp))
                file.Write(System.Text.Encoding.ASCII.GetBytes(seed.ToString(CultureInfo.InvariantCulture) + "\n"));
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The endless seed cannot be written to {path}: {e.Message}; endless levels may differ after a restart.");
        }
    }

    private static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "…";
}
