// The one gate between the game's collections and the device: a logical key becomes
// the uppercase MD5 digest of its UTF-8 bytes, a value becomes the Base64 of its
// AES-256-ECB ciphertext under PASSWORD, and the result goes to the save library:
//   preference entry  <digest> + "string"              (SetPrefs, GetPrefs, DeletePrefs)
//   save file         Files/<digest>.save, one record   (SetFile, GetFile, DeleteFile)
// Nothing here forces the preference store to disk; the engine writes it at the end
// of the frame and on pause and quit. Gets decrypt without catching: an entry that
// does not decrypt fails to the caller, which may keep it aside (KeepCorruptPrefs,
// KeepCorruptFile) before it treats the value as absent. Main thread only.
using Knotwork.Engine;
using Modules.Patterns;

namespace Modules.Database;

public sealed class PersistenceManager : Singleton<PersistenceManager>
{
    /// <summary>Appended to an entry or file name to name the copy of a damaged one.</summary>
    public const string CorruptSuffix = ".corrupt";

    public const string FileExtension = ".save";

    /// <summary>The key of stored values (32 ASCII characters, AES-256), from the setting "Config/Persistence".</summary>
    public static string PASSWORD => PersistenceSettings.Password;

    /// <summary>The preference entry name of logical key <paramref name="key"/>: its digest followed by "string".</summary>
    public static string PrefsEntryName(string key) => SaveLibrary.EntryName(MD5Encryptor.Encrypt(key));

    /// <summary>The save file name of logical key <paramref name="key"/>: its digest followed by ".save".</summary>
    public static string SaveFileName(string key) => MD5Encryptor.Encrypt(key) + FileExtension;

    // ----- preference entries ----------------------------------------------------------

    public void SetPrefs(string key, string val)
    {
        ArgumentNullException.ThrowIfNull(val);
        SaveLibrary.SetString(MD5Encryptor.Encrypt(key), AESEncryptor.Encrypt(val, PASSWORD));
    }

    /// <summary>
    /// Writes the entry for <paramref name="key"/> with the value <paramref name="val"/> gives, encrypted,
    /// when the preference store is next read or saved (at the end of the frame at the latest). Handed in
    /// again before then, only the newest is made: a record saved five times in a frame is serialised once.
    /// A null value removes the entry.
    /// </summary>
    public void SetPrefsLater(string key, Func<string?> val)
    {
        ArgumentNullException.ThrowIfNull(val);
        SaveLibrary.SetStringLater(MD5Encryptor.Encrypt(key), () => val() is { } text ? AESEncryptor.Encrypt(text, PASSWORD) : null);
    }

    /// <summary>The decrypted value, or null when there is no entry (nothing is decrypted then).</summary>
    public string? GetPrefs(string key)
    {
        var stored = SaveLibrary.GetString(MD5Encryptor.Encrypt(key));
        return stored is null ? null : AESEncryptor.Decrypt(stored, PASSWORD);
    }

    public void DeletePrefs(string key) => SaveLibrary.DeleteKey(MD5Encryptor.Encrypt(key));

    /// <summary>True when the preferences file held <paramref name="key"/>'s entry in a form the store had to drop (not a text).</summary>
    public bool PrefsDroppedOnLoad(string key) => PlayerPrefs.Store.WasDroppedOnLoad(PrefsEntryName(key));

    /// <summary>
    /// The entry of <paramref name="key"/> in the preferences backup: its stored text and that text
    /// decrypted. False when the backup has no such entry or it does not decrypt.
    /// </summary>
    public bool TryGetBackupPrefs(string key, out string stored, out string value, out string backupPath)
    {
        var store = PlayerPrefs.Store;
        backupPath = store.BackupPath;
        value = string.Empty;
        if (!store.TryReadBackup(PrefsEntryName(key), out stored)) return false;
        try
        {
            value = AESEncryptor.Decrypt(stored, PASSWORD);
            return true;
        }
        catch (Exception e) when (e is FormatException or System.Security.Cryptography.CryptographicException or System.Text.DecoderFallbackException)
        {
            return false;
        }
    }

    /// <summary>Puts <paramref name="stored"/> (a stored text read from the backup) back as the entry of <paramref name="key"/>, and keeps the backup from now on.</summary>
    public void RestorePrefs(string key, string stored)
    {
        var store = PlayerPrefs.Store;
        store.SetString(PrefsEntryName(key), stored);
        store.KeepBackup();
    }

    // ----- save files ------------------------------------------------------------------

    /// <summary>Writes the file's record; write failures are logged by the save library, not raised.</summary>
    public void SetFile(string key, string val)
    {
        ArgumentNullException.ThrowIfNull(val);
        SaveLibrary.SaveFile(SaveFileName(key), AESEncryptor.Encrypt(val, PASSWORD));
    }

    /// <summary>The decrypted value, or null when the file is missing or cannot be read (the save library logs the latter).</summary>
    public string? GetFile(string key)
    {
        var stored = SaveLibrary.LoadFile(SaveFileName(key));
        return stored is null ? null : AESEncryptor.Decrypt(stored, PASSWORD);
    }

    public void DeleteFile(string key) => SaveLibrary.DeleteFile(SaveFileName(key));

    public bool FileExists(string key) => SaveLibrary.FileExists(SaveFileName(key));

    // ----- keeping damaged entries -----------------------------------------------------

    /// <summary>
    /// Copies the stored text of <paramref name="key"/>'s entry, as it is, to the entry of the
    /// same name plus ".corrupt" (".corrupt-2", "-3"... when that holds another text), so a
    /// later save cannot destroy it. Returns the copy's entry name, or null when there is no entry.
    /// </summary>
    public string? KeepCorruptPrefs(string key)
    {
        var entry = PrefsEntryName(key);
        if (!PlayerPrefs.Store.TryGetString(entry, out var raw)) return null;
        var side = entry + CorruptSuffix;
        for (var n = 2; PlayerPrefs.Store.TryGetString(side, out var kept); n++)
        {
            if (kept == raw) return side;
            side = entry + CorruptSuffix + "-" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        PlayerPrefs.SetString(side, raw);
        return side;
    }

    /// <summary>
    /// Copies <paramref name="key"/>'s save file byte for byte to its name plus ".corrupt"
    /// (numbered like <see cref="KeepCorruptPrefs"/>). Returns the copy's path, or null when
    /// there is no file or it cannot be copied (logged).
    /// </summary>
    public string? KeepCorruptFile(string key)
    {
        var path = SaveLibrary.FilePath(SaveFileName(key));
        if (!File.Exists(path)) return null;
        var side = path + CorruptSuffix;
        for (var n = 2; File.Exists(side); n++)
            side = path + CorruptSuffix + "-" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        try
        {
            File.Copy(path, side, overwrite: false);
            return side;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not copy the damaged save file '{path}' to '{side}': {e.Message}");
            return null;
        }
    }
}
